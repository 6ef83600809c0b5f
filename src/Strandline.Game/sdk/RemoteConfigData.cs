namespace CorvaneSDK;

/// <summary>One row of the remote-config table: a key, its type and the shipped default.</summary>
[Serializable]
public class RemoteConfigData
{
    public enum DATA_TYPE
    {
        NUMBER = 0,
        BOOLEAN = 1,
        STRING = 2,
    }

    public string VariableName = string.Empty;
    public DATA_TYPE Type;
    public string DefaultValue = string.Empty;
}
