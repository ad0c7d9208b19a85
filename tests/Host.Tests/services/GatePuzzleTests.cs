/*
 * Checks the gate that asks for the digits of numbers written out as words: GatePuzzle makes the
 * numbers and judges taps, GateWords writes numbers, prompt and headings. The puzzle tests seed
 * System.Random, so a failure repeats with the same numbers. They read the expected digits from
 * the puzzle itself and follow its outcome from Open to Passed or Cancelled. The wording tests
 * pass numbers in directly and need no puzzle.
 */
using Host;

namespace Host.Tests;

public sealed class GatePuzzleTests
{
    [Fact]
    public void The_digits_of_the_numbers_in_order_pass_and_nothing_after_changes_it()
    {
        var puzzle = new GatePuzzle(new System.Random(3));
        Assert.Equal(GatePuzzle.DigitCount, puzzle.Digits.Count);
        // Each number fills two neighbouring digits, tens first: 72 at index 1 would put 7 at
        // Digits[2] and 2 at Digits[3].
        for (int i = 0; i < GatePuzzle.NumberCount; i++)
            Assert.Equal(puzzle.Numbers[i], puzzle.Digits[2 * i] * 10 + puzzle.Digits[2 * i + 1]);
        foreach (var d in puzzle.Digits.Take(GatePuzzle.DigitCount - 1)) Assert.Equal(GatePuzzle.Outcome.Open, puzzle.PressDigit(d));
        Assert.Equal(GatePuzzle.Outcome.Passed, puzzle.PressDigit(puzzle.Digits[^1]));
        Assert.Equal(GatePuzzle.Outcome.Passed, puzzle.Close());
    }

    [Fact]
    public void The_third_wrong_tap_cancels_whether_a_wrong_key_or_beside_the_sheet()
    {
        var puzzle = new GatePuzzle(new System.Random(5));
        // The remainder wraps a 9 round to 0, so the wrong key is still one of the ten.
        Assert.Equal(GatePuzzle.Outcome.Open, puzzle.PressDigit((puzzle.Digits[0] + 1) % 10));
        Assert.Equal(GatePuzzle.Outcome.Open, puzzle.PressDigit(puzzle.Digits[0]));
        Assert.Equal(GatePuzzle.Outcome.Open, puzzle.PressOutside());
        // The right digit between the mistakes counts as entered but does not clear them, so the
        // next tap outside is the third.
        Assert.Equal(1, puzzle.Entered);
        Assert.Equal(GatePuzzle.Outcome.Cancelled, puzzle.PressOutside());
        // A cancelled gate stays cancelled, even for the right digits.
        foreach (var d in puzzle.Digits) Assert.Equal(GatePuzzle.Outcome.Cancelled, puzzle.PressDigit(d));
    }

    [Fact]
    public void Every_gate_has_all_ten_keys_numbers_without_teens_or_zero_and_a_seed_repeats_it()
    {
        for (int seed = 0; seed < 200; seed++)
        {
            var puzzle = new GatePuzzle(new System.Random(seed));
            Assert.Equal(Enumerable.Range(0, 10), puzzle.Keypad.OrderBy(d => d));
            // 21 and 99 are allowed; 20, 30 and other round tens are not, so no answer needs the 0
            // key.
            Assert.All(puzzle.Numbers, n => Assert.True(n >= 21 && n <= 99 && n % 10 != 0, n + " is not a plain two-word number"));
            Assert.Equal(puzzle.Digits, new GatePuzzle(new System.Random(seed)).Digits);
        }
    }

    /// <summary>
    /// French has no wording of its own here and reads as English.
    /// </summary>
    [Theory]
    [InlineData(72, "en", "seventy-two")]
    [InlineData(21, "en", "twenty-one")]
    [InlineData(99, "fr", "ninety-nine")]
    [InlineData(72, "zh", "柒拾贰")]
    [InlineData(38, "zht", "參拾捌")]
    [InlineData(26, "zh", "贰拾陆")]
    public void Numbers_read_as_words_in_the_phone_language(int n, string language, string words) =>
        Assert.Equal(words, GateWords.Number(n, language));

    [Theory]
    [InlineData("zh")]
    [InlineData("zht")]
    public void Chinese_numbers_use_no_everyday_numeral_so_they_cannot_be_mapped_digit_by_digit(string language)
    {
        const string everyday = "〇零一二三四五六七八九十两0123456789";
        var seen = new HashSet<string>();
        for (int n = 21; n <= 99; n++)
        {
            // Round tens never occur in a puzzle; skipping the seven from 30 to 90 leaves 72
            // numbers, which must all read differently.
            if (n % 10 == 0) continue;
            var words = GateWords.Number(n, language);
            Assert.True(words.IndexOfAny(everyday.ToCharArray()) < 0, n + " reads " + words);
            Assert.True(seen.Add(words), n + " reads as another number does");
        }
    }

    [Fact]
    public void The_prompt_names_the_three_numbers_and_each_kind_has_its_heading()
    {
        Assert.Equal("Tap the numbers: seventy-two, fifty-one, thirty-eight", GateWords.Prompt(new[] { 72, 51, 38 }, "en"));
        Assert.Equal("请依次点击：柒拾贰、伍拾壹、叁拾捌", GateWords.Prompt(new[] { 72, 51, 38 }, "zh"));
        var headings = Enumerable.Range(1, 5).Select(k => GateWords.Title(k, "zh")).ToArray();
        Assert.Equal(headings.Length, headings.Distinct().Count());
        // Kinds outside 1 to 5 still get a heading: 6 reads as 3 does, and 42 as 1.
        Assert.Equal(GateWords.Title(3, "en"), GateWords.Title(6, "en"));
        Assert.Equal(GateWords.Title(1, "en"), GateWords.Title(42, "en"));
    }
}
