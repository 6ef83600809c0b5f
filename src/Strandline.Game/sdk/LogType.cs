namespace CorvaneSDK;

/// <summary>The log levels the layer's log routine takes, numbered as the platform numbers them.</summary>
public enum LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}
