using Tilora.Engine;

namespace Tilora.Flow;

/// <summary>
/// One setting of the player's record: the key it is stored under, the field of the record that holds it while the
/// game runs, the value a first run (or a damaged store) gets, and the text that labels its control on the settings
/// screen. The load and the quit save go through these, so a stored key and its fallback are written once.
/// </summary>
public abstract class PlayerSetting(string key, string? labelKey)
{
    /// <summary>The store key; earlier versions of the game wrote the same names, so they never change.</summary>
    public string Key { get; } = key;

    /// <summary>The text key of the control's label, or null where the setting has no labelled control.</summary>
    public string? LabelKey { get; } = labelKey;

    /// <summary>Reads the stored value into the record; a value the game could not use loads as the default.</summary>
    public abstract void Load();

    /// <summary>Writes the record's value into the store; the caller flushes.</summary>
    public abstract void Write();
}

/// <summary>A switch, stored as 1 (on) or 0 (off); any other stored number loads as off.</summary>
public sealed class FlagSetting(string key, bool defaultValue, Func<bool> get, Action<bool> set, string? labelKey = null)
    : PlayerSetting(key, labelKey)
{
    public bool DefaultValue { get; } = defaultValue;

    public bool Value
    {
        get => get();
        set => set(value);
    }

    public override void Load() => set(Prefs.GetInt(Key, DefaultValue ? 1 : 0) == 1);

    public override void Write() => Prefs.SetInt(Key, get() ? 1 : 0);
}

/// <summary>
/// One of <see cref="Count"/> numbered choices. Other screens index tables with the number, so a stored number
/// outside 0 to Count - 1 (from a damaged or foreign store) loads as the default.
/// </summary>
public sealed class ChoiceSetting(string key, int count, Func<int> defaultValue, Func<int> get, Action<int> set, string? labelKey = null)
    : PlayerSetting(key, labelKey)
{
    public int Count { get; } = count;

    /// <summary>The default, worked out at each load (the device's language, for one).</summary>
    public int DefaultValue => defaultValue();

    public override void Load()
    {
        var fallback = DefaultValue;
        var stored = Prefs.GetInt(Key, fallback);
        set(stored >= 0 && stored < Count ? stored : fallback);
    }

    public override void Write() => Prefs.SetInt(Key, get());
}

/// <summary>
/// A volume from 0 to 1, the range of the settings screen's sliders: a stored value outside would play too loud or
/// put a knob off its track, so it is clamped, and a stored NaN loads as the default.
/// </summary>
public sealed class VolumeSetting(string key, float defaultValue, Func<float> get, Action<float> set, string? labelKey = null)
    : PlayerSetting(key, labelKey)
{
    public float DefaultValue { get; } = defaultValue;

    public float Value
    {
        get => get();
        set => set(value);
    }

    public override void Load()
    {
        var stored = Prefs.GetFloat(Key, DefaultValue);
        set(float.IsNaN(stored) ? DefaultValue : Math.Clamp(stored, 0f, 1f));
    }

    public override void Write() => Prefs.SetFloat(Key, get());
}

/// <summary>A text; a stored text that <c>usable</c> refuses loads as the default, and so does a record left empty.</summary>
public sealed class TextSetting(string key, string defaultValue, Func<string, bool> usable, Func<string?> get, Action<string> set, string? labelKey = null)
    : PlayerSetting(key, labelKey)
{
    public string DefaultValue { get; } = defaultValue;

    public override void Load()
    {
        var stored = Prefs.GetString(Key, DefaultValue);
        set(usable(stored) ? stored : DefaultValue);
    }

    public override void Write() => Prefs.SetString(Key, get() ?? DefaultValue);
}
