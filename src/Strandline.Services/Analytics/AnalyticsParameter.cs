namespace Strandline.Services;

/// <summary>One named parameter of an analytics event: a text or a double.</summary>
public readonly record struct AnalyticsParameter
{
    public AnalyticsParameter(string name, string text)
    {
        Name = name;
        Text = text;
    }

    public AnalyticsParameter(string name, double number)
    {
        Name = name;
        Number = number;
    }

    public string Name { get; }

    public string? Text { get; }

    public double? Number { get; }

    public override string ToString() => Name + "=" + (Text ?? Number?.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
