using Tilora.Engine;
using Tilora.Online;

namespace Tilora.Flow;

/// <summary>
/// The table of the player's settings: one row each, in the order the quit save writes them. The start-up load,
/// the quit save and the settings screen's switches, sliders and labels all come from these rows, so a new setting
/// is a row here (with its field on <see cref="UISettings"/>) and its label's text in the language files.
/// </summary>
public static class PlayerSettings
{
    public const int LevelCount = 3;
    public const int TileSetCount = 10;

    /// <summary>
    /// Every row. The store sorts its keys, so the order is the settings screen's: its labelled switches two to a
    /// row in this order, then its sliders from the top.
    /// </summary>
    public static readonly PlayerSetting[] All =
    [
        new VolumeSetting(StoreKeys.VolumeFX, 1.0f, () => UISettings.volumeFX, v => UISettings.volumeFX = v, TextKeys.SoundsVolume),
        new VolumeSetting(StoreKeys.VolumeBG, 0.5f, () => UISettings.volumeBG, v => UISettings.volumeBG = v, TextKeys.MusicVolume),
        new ChoiceSetting(StoreKeys.Level, LevelCount, () => 0, () => UISettings.selectionLevel, v => UISettings.selectionLevel = v, TextKeys.Difficulty),
        new ChoiceSetting(StoreKeys.TileSet, TileSetCount, () => 2, () => UISettings.selectionSet, v => UISettings.selectionSet = v, TextKeys.TilesAndTable),
        new FlagSetting(StoreKeys.ShowInstructions, true, () => UISettings.showInstructions, v => UISettings.showInstructions = v, TextKeys.ShowInstructions),
        new FlagSetting(StoreKeys.RelaxMode, false, () => UISettings.relaxMode, v => UISettings.relaxMode = v, TextKeys.RelaxMode),
        new FlagSetting(StoreKeys.ShowTable, true, () => UISettings.showTable, v => UISettings.showTable = v, TextKeys.ShowTable),
        new FlagSetting(StoreKeys.Animate, true, () => UISettings.initialAnimation, v => UISettings.initialAnimation = v, TextKeys.InitialAnimation),
        new FlagSetting(StoreKeys.FasterRender, false, () => UISettings.fasterRender, v => UISettings.fasterRender = v, TextKeys.FasterRender),
        new FlagSetting(StoreKeys.FasterRenderOffered, false, () => UISettings.fasterRenderOffered, v => UISettings.fasterRenderOffered = v),
        new FlagSetting(StoreKeys.WinnableDeals, false, () => UISettings.winnableDeals, v => UISettings.winnableDeals = v, TextKeys.WinnableDeals),
        // A first run starts in the device's language when the game has it, in English otherwise.
        new ChoiceSetting(StoreKeys.Language, LanguageManager.langNames.Length, DeviceLanguage, () => UISettings.defaultLanguage, v => UISettings.defaultLanguage = v),
        // A list shorter than the shipped one, past the download limit or no versions list at all can only be
        // damage; held in memory it would be written back at every quit.
        new TextSetting(StoreKeys.LangVersions, PersistedState.DefaultLangVersions, v => v.Length >= 50 && v.Length <= LanguageManager.MaxFileBytes && LanguageManager.IsVersionsList(v), () => UISettings.langsVersions, v => UISettings.langsVersions = v),
        new TextSetting(StoreKeys.Username, "", _ => true, () => UISettings.username, v => UISettings.username = v),
        // Any text loads: a damaged line loses only the figures that do not read (SizeStatistics.Parse).
        .. GameStatistics.Rows,
    ];

    /// <summary>The settings screen's switches: every labelled on/off setting, in the table's order.</summary>
    public static IEnumerable<FlagSetting> Options => All.OfType<FlagSetting>().Where(s => s.LabelKey is not null);

    /// <summary>The row stored under this key.</summary>
    public static PlayerSetting Row(string key) => Array.Find(All, s => s.Key == key)
        ?? throw new ArgumentException($"No player setting is stored under '{key}'.", nameof(key));

    private static int DeviceLanguage() => Math.Max(0, Array.LastIndexOf(LanguageManager.langNames, Platform.Facts.SystemLanguage));
}
