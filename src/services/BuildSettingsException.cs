namespace CorvidSDK;

/// <summary>The build settings file is missing or broken; the message names the file, the field and what was expected.</summary>
public sealed class BuildSettingsException : Exception
{
    public BuildSettingsException(string message) : base(message) { }
}
