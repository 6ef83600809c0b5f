using System.Globalization;
using Strandline.Content;
using Strandline.View;

namespace Strandline;

/// <summary>
/// Places the level template when the play scene starts: the one <see cref="level"/> names, or
/// the saved play level when it is 0. An out-of-range number is drawn again from 3 to 70 (never
/// the template won last) and saved.
/// </summary>
public class LoadLevel : Behaviour
{
    /// <summary>Non-zero fixes the template (trying one level, --level N) and leaves the saved keys alone.</summary>
    public int level;

    // Awake, not Start: the level's enemies register with the director before anything starts, and
    // the camera rig is framed on the hero's start before the director takes its starting height.
    protected override void Awake()
    {
        var n = level;
        if (n == 0)
        {
            n = Data.GetPlayLevel();
            level = n;
        }

        if (n < 1 || n > CONFIG.TOTAL_LEVEL)
        {
            if (LevelDraw.Draw(Data.GetLastLevel(), CONFIG.TOTAL_LEVEL) is { } r)
            {
                Data.SetPlayLevel(r);
                n = r;
                level = r;
            }
        }

        var path = LevelContent.RESOURCE_PREFIX + n.ToString(CultureInfo.InvariantCulture);
        var template = Resources.Load<Template>(path);
        if (template is null)
        {
            // A broken file has already said where it broke; this line says what it costs.
            Debug.LogWarning($"LoadLevel: no level template at \"{path}\"; the scene has no level.");
            return;
        }

        var placed = SceneObject.Instantiate(template);
        if (placed.GetComponent<LevelInfo>() is { } info)
        {
            FitCamera(info);
        }
    }

    private static void FitCamera(LevelInfo info)
    {
        var map = SceneObject.FindObjectOfType<MapView>();
        if (map?._cameraAnchorMinTrans is not { } min || map._cameraAnchorBottomTrans is not { } bottom || map._cameraAnchorTopTrans is not { } top)
        {
            return;
        }

        if (info.cameraHeights is { } heights)
        {
            SetHeight(min, heights.Min);
            SetHeight(bottom, heights.Bottom);
            SetHeight(top, heights.Top);
        }

        // Frame the start the way the director will frame the hero standing there.
        // The background keeps its place relative to the rig, as the director keeps it afterwards.
        if (info.heroStart is { } start && Camera.Main?.Transform.Parent is { } rig)
        {
            var y = MapView.CameraHeight(start.Position.Y, min.Position.Y, bottom.Position.Y, top.Position.Y);
            if (map.bg is { } bg)
            {
                SetHeight(bg, bg.Position.Y + (y - rig.Position.Y));
            }

            SetHeight(rig, y);
        }
    }

    private static void SetHeight(Transform t, float y)
    {
        var p = t.Position;
        t.Position = new Vector3(p.X, y, p.Z);
    }
}
