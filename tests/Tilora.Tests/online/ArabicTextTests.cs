/*
 * Checks ArabicText.Shape, which turns text in reading order into the letter forms and
 * left-to-right order in which it is drawn. The References table feeds three of the tests: one
 * compares Shape with the stored answers, one makes sure that the shipped Arabic texts have rows,
 * and one sends the same inputs through an installed fribidi and compares again. That live run
 * prepares its input with WithoutMarksAndWithArabicDigits and finds the tool with FindOnPath. The
 * other two tests cover line breaks and text with Latin, digits or an emoji.
 */
using System.Diagnostics;
using System.Text;
using Tilora.Online;

namespace Tilora.Tests.Online;

/// <summary>
/// In a row of References the first string is in reading order and the second in display order, its
/// first character being the leftmost one drawn. The base direction is right to left even when a
/// text begins with Latin: "x (1) y" comes out with y at the left, the digit as U+0661 and x at the
/// right. Latin words and digit groups keep their inner order, so "03:45" still reads hours first.
/// Brackets are mirrored: the opening bracket of a right-to-left phrase ends up at its right edge
/// as a closing one.
/// </summary>
public sealed class ArabicTextTests
{
    // Reference output of GNU FriBidi 1.0.8 (fribidi --nopad --nobreak --rtl), given each input with its
    // vowel marks removed and its digits as Arabic-Indic digits, with the U+FEFF that it writes after
    // each lam-alef ligature deleted. Rows: every text of the Arabic language file, then edge sentences
    // (lam-alef after joining and non-joining letters, hamza forms, vowel marks, tatweel, brackets,
    // Latin with digits, times, separators). Shaping_agrees_with_fribidi_run_live re-derives them.
    public static TheoryData<string, string> References => new()
    {
        { "لعبة جديدة", "ﺓﺪﻳﺪﺟ ﺔﺒﻌﻟ" },
        { "اللعبة", "ﺔﺒﻌﻠﻟﺍ" },
        { "الإعدادات", "ﺕﺍﺩﺍﺪﻋﻹﺍ" },
        { "النتائج", "ﺞﺋﺎﺘﻨﻟﺍ" },
        { "حول اللعبة", "ﺔﺒﻌﻠﻟﺍ ﻝﻮﺣ" },
        { "الوقت", "ﺖﻗﻮﻟﺍ" },
        { "القطع", "ﻊﻄﻘﻟﺍ" },
        { "طريقة اللعب", "ﺐﻌﻠﻟﺍ ﺔﻘﻳﺮﻃ" },
        { "أزل القطع المتطابقة زوجًا زوجًا حتى تُفرغ الطاولة.", ".ﺔﻟﻭﺎﻄﻟﺍ ﻍﺮﻔﺗ ﻰﺘﺣ ﺎﺟﻭﺯ ﺎﺟﻭﺯ ﺔﻘﺑﺎﻄﺘﻤﻟﺍ ﻊﻄﻘﻟﺍ ﻝﺯﺃ" },
        { "لا يمكنك أخذ إلا القطع الحرة: لا شيء فوقها، وجانبها الأيمن أو الأيسر مفتوح.", ".ﺡﻮﺘﻔﻣ ﺮﺴﻳﻷﺍ ﻭﺃ ﻦﻤﻳﻷﺍ ﺎﻬﺒﻧﺎﺟﻭ ،ﺎﻬﻗﻮﻓ ءﻲﺷ ﻻ :ﺓﺮﺤﻟﺍ ﻊﻄﻘﻟﺍ ﻻﺇ ﺬﺧﺃ ﻚﻨﻜﻤﻳ ﻻ" },
        { "انقر على قطعتين حرتين تحملان الصورة نفسها لإزالتهما. وباللوحة: ينقل Tab أو مفاتيح الأسهم الإطار إلى قطعة حرة، ويأخذها Enter، ويزيل Esc الإطار.", ".ﺭﺎﻃﻹﺍ Esc ﻞﻳﺰﻳﻭ ،Enter ﺎﻫﺬﺧﺄﻳﻭ ،ﺓﺮﺣ ﺔﻌﻄﻗ ﻰﻟﺇ ﺭﺎﻃﻹﺍ ﻢﻬﺳﻷﺍ ﺢﻴﺗﺎﻔﻣ ﻭﺃ Tab ﻞﻘﻨﻳ :ﺔﺣﻮﻠﻟﺎﺑﻭ .ﺎﻤﻬﺘﻟﺍﺯﻹ ﺎﻬﺴﻔﻧ ﺓﺭﻮﺼﻟﺍ ﻥﻼﻤﺤﺗ ﻦﻴﺗﺮﺣ ﻦﻴﺘﻌﻄﻗ ﻰﻠﻋ ﺮﻘﻧﺍ" },
        { "أدر المشهد بزر الفأرة الأيمن أو مفتاح المسافة أو Shift مع مفاتيح الأسهم. كبّر وصغّر بعجلة الفأرة أو بالمفتاحين A و Z. يعيد المفتاح C المشهد إلى وضعه الأول.", ".ﻝﻭﻷﺍ ﻪﻌﺿﻭ ﻰﻟﺇ ﺪﻬﺸﻤﻟﺍ C ﺡﺎﺘﻔﻤﻟﺍ ﺪﻴﻌﻳ .Z ﻭ A ﻦﻴﺣﺎﺘﻔﻤﻟﺎﺑ ﻭﺃ ﺓﺭﺄﻔﻟﺍ ﺔﻠﺠﻌﺑ ﺮﻐﺻﻭ ﺮﺒﻛ .ﻢﻬﺳﻷﺍ ﺢﻴﺗﺎﻔﻣ ﻊﻣ Shift ﻭﺃ ﺔﻓﺎﺴﻤﻟﺍ ﺡﺎﺘﻔﻣ ﻭﺃ ﻦﻤﻳﻷﺍ ﺓﺭﺄﻔﻟﺍ ﺭﺰﺑ ﺪﻬﺸﻤﻟﺍ ﺭﺩﺃ" },
        { "يعطي H تلميحًا (يكلّف 20 ثانية)، ويرجع U أو Cmd+Z آخر زوج، ويوقف P اللعب مؤقتًا، ويعيد R بدء التوزيعة. ينقل F6 اللوحة إلى الأزرار.", ".ﺭﺍﺭﺯﻷﺍ ﻰﻟﺇ ﺔﺣﻮﻠﻟﺍ F٦ ﻞﻘﻨﻳ .ﺔﻌﻳﺯﻮﺘﻟﺍ ءﺪﺑ R ﺪﻴﻌﻳﻭ ،ﺎﺘﻗﺆﻣ ﺐﻌﻠﻟﺍ P ﻒﻗﻮﻳﻭ ،ﺝﻭﺯ ﺮﺧﺁ Cmd+Z ﻭﺃ U ﻊﺟﺮﻳﻭ ،(ﺔﻴﻧﺎﺛ ٢٠ ﻒﻠﻜﻳ) ﺎﺤﻴﻤﻠﺗ H ﻲﻄﻌﻳ" },
        { "المس قطعتين حرتين تحملان الصورة نفسها لإزالتهما.", ".ﺎﻤﻬﺘﻟﺍﺯﻹ ﺎﻬﺴﻔﻧ ﺓﺭﻮﺼﻟﺍ ﻥﻼﻤﺤﺗ ﻦﻴﺗﺮﺣ ﻦﻴﺘﻌﻄﻗ ﺲﻤﻟﺍ" },
        { "اسحب بإصبع واحدة لتدوير المشهد، وقرّب إصبعين أو باعد بينهما للتكبير.", ".ﺮﻴﺒﻜﺘﻠﻟ ﺎﻤﻬﻨﻴﺑ ﺪﻋﺎﺑ ﻭﺃ ﻦﻴﻌﺒﺻﺇ ﺏﺮﻗﻭ ،ﺪﻬﺸﻤﻟﺍ ﺮﻳﻭﺪﺘﻟ ﺓﺪﺣﺍﻭ ﻊﺒﺻﺈﺑ ﺐﺤﺳﺍ" },
        { "المس مرتين للحصول على تلميح (يكلّف 20 ثانية). اسحب بثلاث أصابع لإرجاع آخر زوج.", ".ﺝﻭﺯ ﺮﺧﺁ ﻉﺎﺟﺭﻹ ﻊﺑﺎﺻﺃ ﺙﻼﺜﺑ ﺐﺤﺳﺍ .(ﺔﻴﻧﺎﺛ ٢٠ ﻒﻠﻜﻳ) ﺢﻴﻤﻠﺗ ﻰﻠﻋ ﻝﻮﺼﺤﻠﻟ ﻦﻴﺗﺮﻣ ﺲﻤﻟﺍ" },
        { "تنزيل الإصدار الجديد", "ﺪﻳﺪﺠﻟﺍ ﺭﺍﺪﺻﻹﺍ ﻞﻳﺰﻨﺗ" },
        { "الصعوبة", "ﺔﺑﻮﻌﺼﻟﺍ" },
        { "عادي", "ﻱﺩﺎﻋ" },
        { "صعب", "ﺐﻌﺻ" },
        { "جنوني", "ﻲﻧﻮﻨﺟ" },
        { "عرض التعليمات", "ﺕﺎﻤﻴﻠﻌﺘﻟﺍ ﺽﺮﻋ" },
        { "وضع الاسترخاء", "ءﺎﺧﺮﺘﺳﻻﺍ ﻊﺿﻭ" },
        { "الحركة الافتتاحية", "ﺔﻴﺣﺎﺘﺘﻓﻻﺍ ﺔﻛﺮﺤﻟﺍ" },
        { "عرض الطاولة", "ﺔﻟﻭﺎﻄﻟﺍ ﺽﺮﻋ" },
        { "رسم أسرع", "ﻉﺮﺳﺃ ﻢﺳﺭ" },
        { "مستوى المؤثرات", "ﺕﺍﺮﺛﺆﻤﻟﺍ ﻯﻮﺘﺴﻣ" },
        { "مستوى الموسيقى", "ﻰﻘﻴﺳﻮﻤﻟﺍ ﻯﻮﺘﺴﻣ" },
        { "القطع والطاولة", "ﺔﻟﻭﺎﻄﻟﺍﻭ ﻊﻄﻘﻟﺍ" },
        { "الإصدار", "ﺭﺍﺪﺻﻹﺍ" },
        { "شكرًا لك على لعب Tilora! نتمنى أن تستمتع بها كما استمتعنا بصنعها.", ".ﺎﻬﻌﻨﺼﺑ ﺎﻨﻌﺘﻤﺘﺳﺍ ﺎﻤﻛ ﺎﻬﺑ ﻊﺘﻤﺘﺴﺗ ﻥﺃ ﻰﻨﻤﺘﻧ !Tilora ﺐﻌﻟ ﻰﻠﻋ ﻚﻟ ﺍﺮﻜﺷ" },
        { "لديك سؤال أو فكرة؟ راسلنا عبر البريد الإلكتروني.", ".ﻲﻧﻭﺮﺘﻜﻟﻹﺍ ﺪﻳﺮﺒﻟﺍ ﺮﺒﻋ ﺎﻨﻠﺳﺍﺭ ؟ﺓﺮﻜﻓ ﻭﺃ ﻝﺍﺆﺳ ﻚﻳﺪﻟ" },
        { "البريد", "ﺪﻳﺮﺒﻟﺍ" },
        { "اكتشف المزيد من ألعابنا على موقعنا.", ".ﺎﻨﻌﻗﻮﻣ ﻰﻠﻋ ﺎﻨﺑﺎﻌﻟﺃ ﻦﻣ ﺪﻳﺰﻤﻟﺍ ﻒﺸﺘﻛﺍ" },
        { "اعثر على ألعابنا الأخرى في المتجر وعلى موقعنا.", ".ﺎﻨﻌﻗﻮﻣ ﻰﻠﻋﻭ ﺮﺠﺘﻤﻟﺍ ﻲﻓ ﻯﺮﺧﻷﺍ ﺎﻨﺑﺎﻌﻟﺃ ﻰﻠﻋ ﺮﺜﻋﺍ" },
        { "الموقع", "ﻊﻗﻮﻤﻟﺍ" },
        { "تحتاج إلى مساعدة؟ تجيب صفحة الدعم عن الأسئلة الأكثر شيوعًا.", ".ﺎﻋﻮﻴﺷ ﺮﺜﻛﻷﺍ ﺔﻠﺌﺳﻷﺍ ﻦﻋ ﻢﻋﺪﻟﺍ ﺔﺤﻔﺻ ﺐﻴﺠﺗ ؟ﺓﺪﻋﺎﺴﻣ ﻰﻟﺇ ﺝﺎﺘﺤﺗ" },
        { "الدعم", "ﻢﻋﺪﻟﺍ" },
        { "العالمية", "ﺔﻴﻤﻟﺎﻌﻟﺍ" },
        { "نتائجي", "ﻲﺠﺋﺎﺘﻧ" },
        { "جارٍ تحميل النتائج...", "...ﺞﺋﺎﺘﻨﻟﺍ ﻞﻴﻤﺤﺗ ﺭﺎﺟ" },
        { "تعذّر تحميل النتائج العالمية. تحقق من اتصالك بالإنترنت.", ".ﺖﻧﺮﺘﻧﻹﺎﺑ ﻚﻟﺎﺼﺗﺍ ﻦﻣ ﻖﻘﺤﺗ .ﺔﻴﻤﻟﺎﻌﻟﺍ ﺞﺋﺎﺘﻨﻟﺍ ﻞﻴﻤﺤﺗ ﺭﺬﻌﺗ" },
        { "تعذّر إرسال نتيجتك. تحقق من اتصالك بالإنترنت.", ".ﺖﻧﺮﺘﻧﻹﺎﺑ ﻚﻟﺎﺼﺗﺍ ﻦﻣ ﻖﻘﺤﺗ .ﻚﺘﺠﻴﺘﻧ ﻝﺎﺳﺭﺇ ﺭﺬﻌﺗ" },
        { "لا يوجد حساب في المنتدى بهذا الاسم. سجّل في المنتدى لنشر نتائجك.", ".ﻚﺠﺋﺎﺘﻧ ﺮﺸﻨﻟ ﻯﺪﺘﻨﻤﻟﺍ ﻲﻓ ﻞﺠﺳ .ﻢﺳﻻﺍ ﺍﺬﻬﺑ ﻯﺪﺘﻨﻤﻟﺍ ﻲﻓ ﺏﺎﺴﺣ ﺪﺟﻮﻳ ﻻ" },
        { "أفضل 10 نتائج لك", "ﻚﻟ ﺞﺋﺎﺘﻧ ١٠ ﻞﻀﻓﺃ" },
        { "أفضل 100 نتيجة عالميًا", "ﺎﻴﻤﻟﺎﻋ ﺔﺠﻴﺘﻧ ١٠٠ ﻞﻀﻓﺃ" },
        { "نتيجتك", "ﻚﺘﺠﻴﺘﻧ" },
        { "رقم قياسي جديد! أدخل اسم المستخدم في المنتدى لنشره.", ".ﻩﺮﺸﻨﻟ ﻯﺪﺘﻨﻤﻟﺍ ﻲﻓ ﻡﺪﺨﺘﺴﻤﻟﺍ ﻢﺳﺍ ﻞﺧﺩﺃ !ﺪﻳﺪﺟ ﻲﺳﺎﻴﻗ ﻢﻗﺭ" },
        { "نشر", "ﺮﺸﻧ" },
        { "التسجيل", "ﻞﻴﺠﺴﺘﻟﺍ" },
        { "توزيعات قابلة للحل", "ﻞﺤﻠﻟ ﺔﻠﺑﺎﻗ ﺕﺎﻌﻳﺯﻮﺗ" },
        { "يمكن إنهاؤها", "ﺎﻫﺅﺎﻬﻧﺇ ﻦﻜﻤﻳ" },
        { "لم يعد بالإمكان إنهاؤها", "ﺎﻫﺅﺎﻬﻧﺇ ﻥﺎﻜﻣﻹﺎﺑ ﺪﻌﻳ ﻢﻟ" },
        { "غير معروف إن كان يمكن إنهاؤها", "ﺎﻫﺅﺎﻬﻧﺇ ﻦﻜﻤﻳ ﻥﺎﻛ ﻥﺇ ﻑﻭﺮﻌﻣ ﺮﻴﻏ" },
        { "خلط (+60 ث)", "(ﺙ ٦٠+) ﻂﻠﺧ" },
        { "لم يعد أي زوج يقود إلى الفوز", "ﺯﻮﻔﻟﺍ ﻰﻟﺇ ﺩﻮﻘﻳ ﺝﻭﺯ ﻱﺃ ﺪﻌﻳ ﻢﻟ" },
        { "لم يُعثر على زوج مضمون", "ﻥﻮﻤﻀﻣ ﺝﻭﺯ ﻰﻠﻋ ﺮﺜﻌﻳ ﻢﻟ" },
        { "اللعبة متوقفة مؤقتًا", "ﺎﺘﻗﺆﻣ ﺔﻔﻗﻮﺘﻣ ﺔﺒﻌﻠﻟﺍ" },
        { "اضغط أي مفتاح أو انقر لمتابعة اللعب. الساعة متوقفة.", ".ﺔﻔﻗﻮﺘﻣ ﺔﻋﺎﺴﻟﺍ .ﺐﻌﻠﻟﺍ ﺔﻌﺑﺎﺘﻤﻟ ﺮﻘﻧﺍ ﻭﺃ ﺡﺎﺘﻔﻣ ﻱﺃ ﻂﻐﺿﺍ" },
        { "الإحصاءات", "ﺕﺍءﺎﺼﺣﻹﺍ" },
        { "الألعاب المبدوءة", "ﺓءﻭﺪﺒﻤﻟﺍ ﺏﺎﻌﻟﻷﺍ" },
        { "المكتملة", "ﺔﻠﻤﺘﻜﻤﻟﺍ" },
        { "المتروكة", "ﺔﻛﻭﺮﺘﻤﻟﺍ" },
        { "أفضل وقت", "ﺖﻗﻭ ﻞﻀﻓﺃ" },
        { "متوسط الوقت", "ﺖﻗﻮﻟﺍ ﻂﺳﻮﺘﻣ" },
        { "السلسلة الحالية", "ﺔﻴﻟﺎﺤﻟﺍ ﺔﻠﺴﻠﺴﻟﺍ" },
        { "أفضل سلسلة", "ﺔﻠﺴﻠﺳ ﻞﻀﻓﺃ" },
        { "التوزيعة {0}", "{٠} ﺔﻌﻳﺯﻮﺘﻟﺍ" },
        { "إعادة البدء", "ءﺪﺒﻟﺍ ﺓﺩﺎﻋﺇ" },
        { "هل تبدأ هذه التوزيعة من جديد؟ ستضيع الأزواج التي أزلتها والوقت.", ".ﺖﻗﻮﻟﺍﻭ ﺎﻬﺘﻟﺯﺃ ﻲﺘﻟﺍ ﺝﺍﻭﺯﻷﺍ ﻊﻴﻀﺘﺳ ؟ﺪﻳﺪﺟ ﻦﻣ ﺔﻌﻳﺯﻮﺘﻟﺍ ﻩﺬﻫ ﺃﺪﺒﺗ ﻞﻫ" },
        { "العب توزيعة...", "...ﺔﻌﻳﺯﻮﺗ ﺐﻌﻟﺍ" },
        { "اكتب رقم التوزيعة التي تريد لعبها:", ":ﺎﻬﺒﻌﻟ ﺪﻳﺮﺗ ﻲﺘﻟﺍ ﺔﻌﻳﺯﻮﺘﻟﺍ ﻢﻗﺭ ﺐﺘﻛﺍ" },
        { "مثلًا 48213", "٤٨٢١٣ ﻼﺜﻣ" },
        { "رقم التوزيعة عدد صحيح من 1 إلى 2147483647.", ".٢١٤٧٤٨٣٦٤٧ ﻰﻟﺇ ١ ﻦﻣ ﺢﻴﺤﺻ ﺩﺪﻋ ﺔﻌﻳﺯﻮﺘﻟﺍ ﻢﻗﺭ" },
        { "العب", "ﺐﻌﻟﺍ" },
        { "إلغاء", "ءﺎﻐﻟﺇ" },
        { "توزيعة اليوم", "ﻡﻮﻴﻟﺍ ﺔﻌﻳﺯﻮﺗ" },
        { "أعد توزيعة اليوم", "ﻡﻮﻴﻟﺍ ﺔﻌﻳﺯﻮﺗ ﺪﻋﺃ" },
        { "اليوم", "ﻡﻮﻴﻟﺍ" },
        { "توزيعة يوم {0}", "{٠} ﻡﻮﻳ ﺔﻌﻳﺯﻮﺗ" },
        { "لم ينشر أحد نتيجة لتوزيعة هذا اليوم بعد.", ".ﺪﻌﺑ ﻡﻮﻴﻟﺍ ﺍﺬﻫ ﺔﻌﻳﺯﻮﺘﻟ ﺔﺠﻴﺘﻧ ﺪﺣﺃ ﺮﺸﻨﻳ ﻢﻟ" },
        { "بلا شك", "ﻚﺷ ﻼﺑ" },
        { "دلال", "ﻝﻻﺩ" },
        { "الآن وإلى الأبد", "ﺪﺑﻷﺍ ﻰﻟﺇﻭ ﻥﻵﺍ" },
        { "تتحرك اللوحة ببطء على هذا الحاسوب. الرسم الأسرع يستغني عن الظلال ويبقي الحركة سلسة. هل تريد تشغيله؟", "؟ﻪﻠﻴﻐﺸﺗ ﺪﻳﺮﺗ ﻞﻫ .ﺔﺴﻠﺳ ﺔﻛﺮﺤﻟﺍ ﻲﻘﺒﻳﻭ ﻝﻼﻈﻟﺍ ﻦﻋ ﻲﻨﻐﺘﺴﻳ ﻉﺮﺳﻷﺍ ﻢﺳﺮﻟﺍ .ﺏﻮﺳﺎﺤﻟﺍ ﺍﺬﻫ ﻰﻠﻋ ءﻂﺒﺑ ﺔﺣﻮﻠﻟﺍ ﻙﺮﺤﺘﺗ" },
        { "رسم أسرع", "ﻉﺮﺳﺃ ﻢﺳﺭ" },
        { "إبقاء الظلال", "ﻝﻼﻈﻟﺍ ءﺎﻘﺑﺇ" },
        { "سؤال ومسائل وشيء وماء", "ءﺎﻣﻭ ءﻲﺷﻭ ﻞﺋﺎﺴﻣﻭ ﻝﺍﺆﺳ" },
        { "مَرْحَبًا بِكُمْ فِي اللُّعْبَةِ", "ﺔﺒﻌﻠﻟﺍ ﻲﻓ ﻢﻜﺑ ﺎﺒﺣﺮﻣ" },
        { "مـرحبا", "ﺎﺒﺣﺮـﻣ" },
        { "(مرحبا) [نعم] {ربما}", "{ﺎﻤﺑﺭ} [ﻢﻌﻧ] (ﺎﺒﺣﺮﻣ)" },
        { "«مرحبا» <نعم>", "<ﻢﻌﻧ> «ﺎﺒﺣﺮﻣ»" },
        { "نسخة Tilora 7.1.2.0", "٧.١.٢.٠ Tilora ﺔﺨﺴﻧ" },
        { "الوقت: 03:45", "٠٣:٤٥ :ﺖﻗﻮﻟﺍ" },
        { "abc (def) ابج", "ﺞﺑﺍ abc (def)" },
        { "اضغط (Cmd+Z) للتراجع", "ﻊﺟﺍﺮﺘﻠﻟ (Cmd+Z) ﻂﻐﺿﺍ" },
        { "Cmd+Z للتراجع", "ﻊﺟﺍﺮﺘﻠﻟ Cmd+Z" },
        { "النتيجة 1,234 من 100%", "%١٠٠ ﻦﻣ ١,٢٣٤ ﺔﺠﻴﺘﻨﻟﺍ" },
        { "-20 ثانية", "ﺔﻴﻧﺎﺛ ٢٠-" },
        { "ص", "ﺹ" },
        { "(أ [ب) ج]", "[ﺝ (ﺏ] ﺃ)" },
        { "x (1) y", "y (١) x" },
        { "Tilora (Cmd) و (نعم)", "(ﻢﻌﻧ) ﻭ Tilora (Cmd)" },
        { "ما رأيك؟ (Tilora)", "(Tilora) ؟ﻚﻳﺃﺭ ﺎﻣ" },
        { "٣ ٤ و 5", "٥ ﻭ ٤ ٣" },
        { "1.2. نهاية", "ﺔﻳﺎﻬﻧ .١.٢" },
    };

    /// <summary>
    /// The comparison is by exact code points, so a letter in the wrong joining form fails even
    /// where it looks much the same. Lengths can differ: the six characters of "بلا شك" give five,
    /// because lam and alef merge into one ligature.
    /// </summary>
    [Theory]
    [MemberData(nameof(References))]
    public void Shaping_matches_the_independent_reference(string logical, string visual) =>
        Assert.Equal(visual, ArabicText.Shape(logical));

    /// <summary>
    /// Ties the table to the language file: a text added or reworded there fails here until it gets
    /// a row with its reference output. The check runs one way, so the edge sentences, which need
    /// not be in the file, do no harm.
    /// </summary>
    [Fact]
    public void Every_text_of_the_Arabic_file_has_a_reference_row()
    {
        // Ordinal comparison makes texts that differ only in a vowel mark count as different, as
        // their shaping input differs too. A text listed twice, such as "رسم أسرع", collapses into
        // one entry.
        var covered = References.Select(row => (string)row[0]).ToHashSet(StringComparer.Ordinal);

        // Collects the uncovered texts instead of stopping at the first, so that the failure of
        // Assert.Empty can show what still needs a row.
        var missing = ShippedLanguageFiles.Entries("Arabic").Select(e => e.Value).Where(v => !covered.Contains(v)).ToList();

        Assert.Empty(missing);
    }

    /// <summary>
    /// Reordering must not cross a line break, or the last line of a text would be drawn first. The
    /// fourth case splits into four pieces, the second of them empty, so blank lines have to
    /// survive as well.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("\n")]
    [InlineData("سطر أول\nالسطر 2")]
    [InlineData("أ\n\nب (1)\nTilora")]
    public void Each_line_is_shaped_on_its_own_and_line_breaks_stay(string text)
    {
        // The expected value comes from Shape itself, applied to each piece. This test therefore
        // proves only that lines are independent; whether a single line is right is left to the
        // reference rows.
        var expected = string.Join('\n', text.Split('\n').Select(ArabicText.Shape));

        Assert.Equal(expected, ArabicText.Shape(text));
    }

    /// <summary>
    /// Pure Latin passes through unchanged, while in "Tilora 7" the digit becomes U+0667 and moves
    /// to the left of the word. The emoji is two UTF-16 units, a surrogate pair; reversing unit by
    /// unit would swap its halves and make the text invalid.
    /// </summary>
    [Theory]
    [InlineData("abc", "abc")]
    [InlineData("Tilora 7", "٧ Tilora")]
    [InlineData("😀 بب", "ﺐﺑ 😀")]
    public void Text_outside_arabic_letters_keeps_its_characters_whole(string logical, string visual) =>
        Assert.Equal(visual, ArabicText.Shape(logical));

    /// <summary>
    /// Recomputes the stored answers with the real tool, so a mistyped table row cannot agree with
    /// a matching mistake in Shape. Where fribidi is not found, the test passes without comparing.
    /// </summary>
    [Fact]
    public void Shaping_agrees_with_fribidi_run_live()
    {
        var fribidi = FindOnPath("fribidi");
        if (fribidi is null)
        {
            return; // the table above holds its answers for machines without the tool
        }
        var inputs = References.Select(row => (string)row[0]).ToList();
        // Sends one input per line, so output line i answers row i. This holds only while no text
        // in the table contains a line break of its own.
        var prepared = string.Join('\n', inputs.Select(WithoutMarksAndWithArabicDigits)) + "\n";

        // The options keep that line pairing intact: nobreak stops long texts from being wrapped
        // over several lines, nopad leaves out alignment spaces, and rtl fixes the base direction.
        // The input encoding writes no byte order mark, which would otherwise reach the tool as
        // part of the first text.
        var start = new ProcessStartInfo(fribidi, ["--nopad", "--nobreak", "--rtl"])
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            StandardInputEncoding = new UTF8Encoding(false),
            StandardOutputEncoding = Encoding.UTF8,
        };
        using var process = Process.Start(start)!;
        process.StandardInput.Write(prepared);
        // Closing the input signals its end; without it the tool would go on waiting for text and
        // ReadToEnd would not return.
        process.StandardInput.Close();
        // The output is drained before waiting for the exit, since a process blocked on a full
        // output pipe cannot end. The final line break leaves an empty last piece, which the loop
        // below ignores because it counts inputs.
        var lines = process.StandardOutput.ReadToEnd().Split('\n');
        Assert.True(process.WaitForExit(10_000));

        for (var i = 0; i < inputs.Count; i++)
        {
            // Shape receives the raw input, not the prepared one, so it has to drop the vowel
            // marks and convert the digits by itself to match.
            Assert.Equal(lines[i].Replace("\uFEFF", "", StringComparison.Ordinal), ArabicText.Shape(inputs[i]));
        }
    }

    /// <summary>
    /// Does to the tool's input what Shape is expected to do on its own: "تُفرغ" loses its vowel
    /// mark and "F6" becomes F followed by U+0666. Other characters, tatweel included, pass through
    /// in order.
    /// </summary>
    private static string WithoutMarksAndWithArabicDigits(string text)
    {
        var sb = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            if (c is (>= '\u064B' and <= '\u065F') or '\u0670' or (>= '\u06D6' and <= '\u06ED'))
            {
                continue;
            }
            // The offset from '0' picks the digit: '3' gives U+0660 + 3 = U+0663. The cast
            // matters, because the sum is an int and Append would otherwise write the number 1635.
            sb.Append(c is >= '0' and <= '9' ? (char)('\u0660' + (c - '0')) : c);
        }
        return sb.ToString();
    }

    /// <summary>
    /// Returns the first match in PATH order, or null if there is none or PATH is unset. Empty
    /// entries are removed because combining one with the name would give a bare relative path,
    /// looked up in the current directory.
    /// </summary>
    private static string? FindOnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, tool))
            .FirstOrDefault(File.Exists);
}
