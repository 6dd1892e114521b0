namespace Tilora.AssetGen.Endings;

/// <summary>How a game ends; the game picks the picture by this and the loaded language.</summary>
internal enum Ending
{
    /// <summary>The table is empty: a win.</summary>
    Cleared,

    /// <summary>No free pair is left in relax mode: the same tiles are dealt again.</summary>
    Blocked,

    /// <summary>No free pair is left outside relax mode: a new layout follows.</summary>
    Restart,
}

/// <summary>A picture's words: a large headline and, under it, an optional smaller line.</summary>
internal sealed record EndingText(string Headline, string? Subline = null);

/// <summary>
/// A shipped font and how much faux-bold to give it (1 for Latin letters): the narrow gaps between the
/// strokes of kanji and hangul fill in under the weight that suits Latin.
/// </summary>
internal sealed record Script(string FontFile, float Weight);

/// <summary>
/// One language's three endings and the script it is lettered in. <paramref name="Name"/> is the
/// language's file name in the game (Endings/{ending}-{Name}.png).
/// </summary>
internal sealed record EndingLanguage(string Name, Script Script, EndingText Cleared, EndingText Blocked, EndingText Restart)
{
    public EndingText For(Ending ending) => ending switch
    {
        Ending.Cleared => Cleared,
        Ending.Blocked => Blocked,
        Ending.Restart => Restart,
        _ => throw new ArgumentOutOfRangeException(nameof(ending), ending, "no such ending"),
    };
}

/// <summary>
/// The ending texts, in the game's language order (0 English .. 11 Hindi). Short, as a player would read
/// them at a glance; the blocked line says the tiles are being re-dealt, because in relax mode they are.
/// </summary>
internal static class EndingTexts
{
    // Latin and Cyrillic.
    private static readonly Script Sans = new("NotoSans-Regular.ttf", 1f);

    // DroidSansFallback has no ASCII, so Japanese and Chinese use the full-width exclamation mark; Korean,
    // which would set a half-width one, goes without rather than show the full-width gap.
    private static readonly Script Cjk = new("DroidSansFallback.ttf", 0.3f);
    private static readonly Script Arabic = new("NotoSansArabicUI-Regular.ttf", 0.9f);
    private static readonly Script Devanagari = new("NotoSansDevanagariUI-Regular.ttf", 0.9f);

    public static readonly IReadOnlyList<EndingLanguage> Languages =
    [
        new("English", Sans, new("Cleared!"), new("Blocked", "Reshuffling the tiles"), new("No more moves", "New deal")),

        // French sets a narrow no-break space before "!".
        new("French", Sans, new("Gagné\u202F!"), new("Bloqué", "On mélange les tuiles"), new("Plus aucun coup", "Nouvelle donne")),
        new("German", Sans, new("Geschafft!"), new("Festgefahren", "Die Steine werden neu gemischt"), new("Keine Züge mehr", "Neues Spiel")),
        new("Italian", Sans, new("Vittoria!"), new("Bloccato", "Rimescoliamo le tessere"), new("Nessuna mossa", "Nuova partita")),
        new("Portuguese", Sans, new("Vitória!"), new("Bloqueado", "Embaralhando as peças"), new("Sem jogadas", "Nova partida")),
        new("Spanish", Sans, new("¡Victoria!"), new("Bloqueado", "Barajando las fichas"), new("No quedan movimientos", "Nueva partida")),
        new("Russian", Sans, new("Победа!"), new("Тупик", "Перемешиваем фишки"), new("Ходов больше нет", "Новая партия")),
        new("Japanese", Cjk, new("クリア！"), new("手詰まり", "タイルを配り直します"), new("打つ手なし", "新しい盤面へ")),
        new("Chinese", Cjk, new("胜利！"), new("死局", "重新洗牌"), new("无牌可消", "开始新一局")),
        new("Korean", Cjk, new("클리어"), new("막혔어요", "타일을 다시 섞을게요"), new("더 이상 수가 없어요", "새 판을 시작할게요")),
        new("Arabic", Arabic, new("أحسنت!"), new("طريق مسدود", "نعيد خلط القطع"), new("لا مزيد من الحركات", "جولة جديدة")),
        new("Hindi", Devanagari, new("आप जीत गए!"), new("रास्ता बंद", "टाइलें फिर से फेंटी जा रही हैं"), new("कोई चाल नहीं बची", "नया खेल शुरू")),
    ];
}
