using System.Globalization;

namespace CorvidSDK;

/// <summary>A value that lives in memory and in the preferences store under a fixed key. Construction loads the stored
/// value (if any) and writes the result back, so the key exists from then on; every assignment writes through.
/// The entry kinds are a persisted format: bool as integer 1/0, int, float, text, and a date as its tick count in text.</summary>
public class HardData<T>
{
    public enum SettingTypes
    {
        _bool = 0,
        _int = 1,
        _float = 2,
        _string = 3,
        _dateTime = 4,
        _UNDEFINEDTYPE = 5,
    }

    /// <summary>Every key a HardData of this T registered during this run, in order of construction, duplicates included.</summary>
    public static List<string> keyList = new();

    // A run is one world: when a host resets the runtime, the registrations of the old run go with it.
    static HardData() => Runtime.onReset += () => keyList.Clear();

    public readonly string savedKey;
    public T localValue;
    public readonly SettingTypes type;

    public HardData(string Key, T initValue)
    {
        type = TypeOf();
        if (type == SettingTypes._UNDEFINEDTYPE) Log.Error("Undefined setting type!!!");
        savedKey = Key;
        if (keyList.Contains(Key)) Log.Warning($"Duplicate keys: {Key}!");
        keyList.Add(Key);
        localValue = initValue;
        Load();
        Save();
    }

    public T value
    {
        get => localValue;
        set
        {
            localValue = value;
            Save();
        }
    }

    public static implicit operator T(HardData<T> data) => data.value;

    public string GetKey() => savedKey;

    /// <summary>Deletes every registered key of this T from the store; live objects keep their in-memory values.</summary>
    public static void ResetAllHardData()
    {
        foreach (var key in keyList) Prefs.DeleteKey(key);
    }

    static SettingTypes TypeOf()
    {
        var t = typeof(T);
        if (t == typeof(bool)) return SettingTypes._bool;
        if (t == typeof(int)) return SettingTypes._int;
        if (t == typeof(float)) return SettingTypes._float;
        if (t == typeof(string)) return SettingTypes._string;
        if (t == typeof(DateTime)) return SettingTypes._dateTime;
        return SettingTypes._UNDEFINEDTYPE;
    }

    void Load()
    {
        if (!Prefs.HasKey(savedKey)) return;
        switch (type)
        {
            case SettingTypes._bool: localValue = (T)(object)(Prefs.GetInt(savedKey) != 0); break;
            case SettingTypes._int: localValue = (T)(object)Prefs.GetInt(savedKey); break;
            case SettingTypes._float: localValue = (T)(object)Prefs.GetFloat(savedKey); break;
            case SettingTypes._string: localValue = (T)(object)Prefs.GetString(savedKey); break;
            case SettingTypes._dateTime:
                // Any 64-bit integer text: white space around it and a sign are fine, as in a hand-edited file.
                var text = Prefs.GetString(savedKey);
                if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var ticks)
                    && ticks >= DateTime.MinValue.Ticks && ticks <= DateTime.MaxValue.Ticks)
                    localValue = (T)(object)new DateTime(ticks);
                else
                    // A damaged entry must not take the game down: keep the initial value, which Save then rewrites.
                    Log.Error($"Stored date under '{savedKey}' is not a tick count: '{text}'; using the initial value");
                break;
            default: Log.Error("Pref loading not defined for this type"); break;
        }
    }

    void Save()
    {
        switch (type)
        {
            case SettingTypes._bool: Prefs.SetInt(savedKey, (bool)(object)localValue! ? 1 : 0); break;
            case SettingTypes._int: Prefs.SetInt(savedKey, (int)(object)localValue!); break;
            case SettingTypes._float: Prefs.SetFloat(savedKey, (float)(object)localValue!); break;
            case SettingTypes._string: Prefs.SetString(savedKey, (string?)(object?)localValue ?? ""); break;
            case SettingTypes._dateTime:
                Prefs.SetString(savedKey, ((DateTime)(object)localValue!).Ticks.ToString(CultureInfo.InvariantCulture));
                break;
            default: Log.Error("Pref saving not defined for this type"); break;
        }
    }
}
