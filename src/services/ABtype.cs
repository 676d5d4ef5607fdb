namespace CorvidSDK;

/// <summary>The identifier of an A/B setting: an integer the content assigns; no names are defined here.</summary>
public enum ABtype
{
}
