using Strandline.Controller;

namespace Strandline.Content;

/// <summary>
/// Sits on a placed level's root: its number, the file it came from, the hero's start (a child
/// transform and the kind of surface under it) and the camera heights the level asks for.
/// </summary>
public class LevelInfo : Behaviour
{
    public int level;

    public LevelFile? file;

    public Transform? heroStart;

    public ENV_TYPE heroState;

    /// <summary>Null: the play scene's own anchor heights stay.</summary>
    public LevelFile.CameraHeights? cameraHeights;
}
