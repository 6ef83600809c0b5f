/// <summary>
/// Decoration of the loading screen: its animation switches the lights on and off by name
/// (<see cref="ShowLight"/>, <see cref="HideLight"/>); no code calls them.
/// </summary>
public class AnimLoadingHelper : Behaviour
{
    public SceneObject[] listLight = [];

    public void ShowLight()
    {
        foreach (var light in listLight)
        {
            light.SetActive(true);
        }
    }

    public void HideLight()
    {
        foreach (var light in listLight)
        {
            light.SetActive(false);
        }
    }
}
