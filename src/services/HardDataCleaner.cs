namespace CorvidSDK;

/// <summary>Wipes every preferences key that a HardData registered this run (integers, floats, texts, booleans).</summary>
public static class HardDataCleaner
{
    public static void Clean()
    {
        HardData<int>.ResetAllHardData();
        HardData<float>.ResetAllHardData();
        HardData<string>.ResetAllHardData();
        HardData<bool>.ResetAllHardData();
    }
}
