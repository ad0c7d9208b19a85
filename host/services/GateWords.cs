namespace Host;

/// <summary>The gate's texts in the phone's language: Chinese (simplified or traditional) or English.</summary>
public static class GateWords
{
    private static readonly string[] s_englishUnits = { "", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine" };
    private static readonly string[] s_englishTens = { "", "", "twenty", "thirty", "forty", "fifty", "sixty", "seventy", "eighty", "ninety" };
    // The financial numerals: a child who knows 一 to 九 cannot map these onto the keys digit by digit.
    private static readonly string[] s_chineseDigits = { "零", "壹", "贰", "叁", "肆", "伍", "陆", "柒", "捌", "玖" };
    private static readonly string[] s_traditionalDigits = { "零", "壹", "貳", "參", "肆", "伍", "陸", "柒", "捌", "玖" };

    public static bool IsChinese(string? language) => language is "zh" or "zht";

    /// <summary>A number from 21 to 99 (units not zero) as words.</summary>
    public static string Number(int n, string? language)
    {
        if (n < 21 || n > 99 || n % 10 == 0) throw new ArgumentOutOfRangeException(nameof(n));
        if (IsChinese(language))
        {
            var digits = language == "zht" ? s_traditionalDigits : s_chineseDigits;
            return digits[n / 10] + "拾" + digits[n % 10];
        }
        return s_englishTens[n / 10] + "-" + s_englishUnits[n % 10];
    }

    /// <summary>The heading for each kind of gate (the kinds the product asks for; unknown ones read as the first).</summary>
    public static string Title(int kind, string? language)
    {
        bool zht = language == "zht";
        if (IsChinese(language))
            return kind switch
            {
                2 => zht ? "家長中心" : "家长中心",
                3 or 6 => zht ? "未連接Wi-Fi，將使用行動數據" : "未连接Wi-Fi，将使用流量",
                4 => zht ? "僅限家長" : "仅限家长",
                5 => zht ? "即將離開遊戲" : "即将离开游戏",
                _ => zht ? "請家長來幫忙" : "请家长来帮忙",
            };
        return kind switch
        {
            2 => "Parents' corner",
            3 or 6 => "No Wi-Fi: this uses mobile data",
            4 => "Grown-ups only",
            5 => "You are leaving the game",
            _ => "Ask a grown-up",
        };
    }

    /// <summary>"Tap the numbers: ..." with the three numbers as words.</summary>
    public static string Prompt(IReadOnlyList<int> numbers, string? language)
    {
        bool chinese = IsChinese(language);
        var words = new string[numbers.Count];
        for (int i = 0; i < numbers.Count; i++) words[i] = Number(numbers[i], language);
        if (chinese) return (language == "zht" ? "請依次點擊：" : "请依次点击：") + string.Join("、", words);
        return "Tap the numbers: " + string.Join(", ", words);
    }
}
