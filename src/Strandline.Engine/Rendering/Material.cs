namespace Strandline.Engine;

/// <summary>
/// Colour plus named floats. "_GrayFactor" (0..1) blends the drawn colour toward its grey;
/// backends ask <see cref="EffectiveColor"/> for the colour to draw.
/// </summary>
public sealed class Material
{
    public const string GrayFactor = "_GrayFactor";
    private readonly Dictionary<string, float> _floats = new();

    public Material(Color color, string name = "Material")
    {
        Color = color;
        Name = name;
    }

    public string Name { get; set; }

    public Color Color { get; set; }

    /// <summary>Unlit materials ignore the light (web lines, effects, sky).</summary>
    public bool Unlit { get; set; }

    /// <summary>0 = matte, 1 = shiny highlight.</summary>
    public float Glossiness { get; set; } = 0.2f;

    public Color EffectiveColor
    {
        get
        {
            var gray = GetFloat(GrayFactor);
            if (gray <= 0f)
            {
                return Color;
            }

            var g = Color.Grayscale;
            return Color.Lerp(Color, new Color(g, g, g, Color.A), gray);
        }
    }

    public void SetFloat(string name, float value) => _floats[name] = value;

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    public bool HasProperty(string name) => _floats.ContainsKey(name);

    /// <summary>A copy, so one renderer can change its colour without touching others.</summary>
    public Material Clone()
    {
        var copy = new Material(Color, Name) { Unlit = Unlit, Glossiness = Glossiness };
        foreach (var (k, v) in _floats)
        {
            copy._floats[k] = v;
        }

        return copy;
    }
}
