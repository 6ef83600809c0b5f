namespace CorvaneSDK;

/// <summary>The native ad drawn from the game's own labels and icon, in place of the medium rectangle.</summary>
public class NativeAdAdmob : Behaviour
{
    public static NativeAdAdmob? Instance { get; private set; }

    public void Show(bool isEnable)
    {
    }

    protected override void Start() => Instance = this;
}
