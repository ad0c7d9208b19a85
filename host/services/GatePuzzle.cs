namespace Host;

/// <summary>
/// The grown-up check behind the host's parental gate: three two-digit numbers written as words
/// ("seventy-two, fifty-one, thirty-eight"; in Chinese the financial numerals, "柒拾贰") whose six digits are tapped in order on a keypad of the
/// ten digits in shuffled places. Reading number words is what a small child cannot do, and six
/// taps in order leave random tapping no real chance. A wrong key, or a tap beside the panel, is a
/// wrong tap; the third one cancels. Taps on the panel between the keys do nothing.
/// </summary>
public sealed class GatePuzzle
{
    public const int NumberCount = 3;
    public const int DigitCount = NumberCount * 2;
    public const int WrongTapsAllowed = 3;

    public enum Outcome { Open, Passed, Cancelled }

    private readonly int[] _numbers = new int[NumberCount];
    private readonly int[] _digits = new int[DigitCount];
    private readonly int[] _keypad = new int[10];

    public GatePuzzle(System.Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        for (int i = 0; i < NumberCount; i++)
        {
            // Tens 2-9 and units 1-9: every number is one regular word pair, no "teens", no zero.
            int n = random.Next(2, 10) * 10 + random.Next(1, 10);
            _numbers[i] = n;
            _digits[i * 2] = n / 10;
            _digits[i * 2 + 1] = n % 10;
        }
        for (int i = 0; i < 10; i++) _keypad[i] = i;
        random.Shuffle(_keypad);
    }

    public IReadOnlyList<int> Numbers => _numbers;

    /// <summary>The digits to tap, in order.</summary>
    public IReadOnlyList<int> Digits => _digits;

    /// <summary>The digit on each key place, left to right, top row first.</summary>
    public IReadOnlyList<int> Keypad => _keypad;

    /// <summary>Digits tapped right so far.</summary>
    public int Entered { get; private set; }

    public int WrongTaps { get; private set; }

    public Outcome State { get; private set; }

    public Outcome PressDigit(int digit)
    {
        if (State != Outcome.Open) return State;
        if (digit == _digits[Entered])
        {
            Entered++;
            if (Entered == DigitCount) State = Outcome.Passed;
            return State;
        }
        return Wrong();
    }

    /// <summary>A tap beside the panel.</summary>
    public Outcome PressOutside() => State != Outcome.Open ? State : Wrong();

    public Outcome Close()
    {
        if (State == Outcome.Open) State = Outcome.Cancelled;
        return State;
    }

    private Outcome Wrong()
    {
        WrongTaps++;
        if (WrongTaps >= WrongTapsAllowed) State = Outcome.Cancelled;
        return State;
    }
}
