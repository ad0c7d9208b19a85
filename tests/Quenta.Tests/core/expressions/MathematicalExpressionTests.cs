/*
 * Tests MathematicalExpression, which splits a formula into tokens, reorders them into reverse
 * Polish form and evaluates them as floats. Results are compared with Reference, a small
 * independent evaluator nested below, and with fixed numbers that would expose a mistake common to
 * both. Further tests hold the error types and messages, custom functions, regional settings and
 * the token order. The comparison and fault tests run with and without cached buffers and reuse
 * the instance, so state left over from one run shows up in the next.
 */
using System.Globalization;
using Zobra.Quenta;

namespace Quenta.Tests.core.expressions;

public class MathematicalExpressionTests
{
    /// <summary>
    /// The values serve particular cases: x = 2 makes x - 2 a zero divisor, and the negative speed
    /// gives signs to remainders, as in speed % 3 = -1.
    /// </summary>
    private static readonly Dictionary<string, float> s_vars = new() { ["x"] = 2f, ["y"] = 1.5f, ["speed"] = -4f };

    /// <summary>
    /// Chosen for precedence, grouping and signs. For example 2 * 3 % 4 is (2 * 3) % 4 = 2, 2 - -3
    /// * 4 is 14, and x*y-speed/2 is 3 + 2 = 5.
    /// </summary>
    public static TheoryData<string> Expressions => new()
    {
        "2 + 3 * 4", "(2 + 3) * 4", "10 - 4 - 3", "7 % 3", "-7 % 3", "100 / 10 / 5", "2 * 3 % 4",
        "-3 + 5", "2 * -3", "2 - -3", "--3", "-(2 + 3)", "-x * y", "2 - -3 * 4", "-abs(2) + 1",
        "pow(2, 3)", "atan2(1, 1)", "max(1, 5, 3)", "min()", "round(2.5)", "round(3.5)", "round(-2.5)",
        "max(1 + 2, 3)", "pow(x + 1, 2)", "ABS(-2)", "floor(-1.5) + ceil(-1.5)", "sqrt(16) * sin(0) + cos(0)",
        "min(pow(2, max(1, 2)), speed * -1, 9)", "tan(atan(0.5))", "asin(1) - acos(0)", "x*y-speed/2", "1.25 * 4",
        "((((x))))", "speed % 3", "max(min(1, 2), min(3, 4), abs(speed))",
    };

    [Theory]
    [MemberData(nameof(Expressions))]
    public void Agrees_with_a_straightforward_recursive_evaluation(string text)
    {
        // A Reference consumes its text as it reads, so a new one is made for each expression.
        float expected = new Reference(text, s_vars).Parse();
        foreach (var cached in new[] { false, true })
        {
            var e = new MathematicalExpression(cached);
            // The last argument is the number of decimal places compared, which allows for float
            // rounding.
            Assert.Equal(expected, e.Evaluate(text, s_vars), 5);
            // A second run on the same instance: cached buffers were emptied.
            Assert.Equal(expected, e.Evaluate(text, s_vars), 5);
        }
    }

    /// <summary>
    /// Halves round to the even neighbour, so 2.5 gives 2 and 3.5 gives 4. A remainder takes the
    /// sign of the left operand, and min without arguments is 0.
    /// </summary>
    [Theory]
    [InlineData("2 + 3 * 4", 14f)]
    [InlineData("10 - 4 - 3", 3f)]
    [InlineData("-7 % 3", -1f)]
    [InlineData("--3", 3f)]
    [InlineData("round(2.5)", 2f)]
    [InlineData("round(3.5)", 4f)]
    [InlineData("min()", 0f)]
    [InlineData("atan2(1, 1)", MathF.PI / 4f)]
    public void Known_results(string text, float expected) =>
        Assert.Equal(expected, new MathematicalExpression().Evaluate(text, null), 5);

    /// <summary>
    /// The type must match exactly, while the message need only be contained in the actual text.
    /// The last row has an empty message, so there the type alone counts. In abs (-2) the space
    /// separates the name from its parenthesis, so abs is looked up as a variable.
    /// </summary>
    [Theory]
    [InlineData("2 ^ 3", typeof(ArgumentException), "Wrong character: \"^\"")]
    [InlineData("pow(2)", typeof(ArgumentException), "function \"pow\"NumArguments mismatch! expect: 2, actual: 1.")]
    [InlineData("foo(1)", typeof(ArgumentException), "the function \"foo\" is not supported, you can add your custom function by calling \"AddFunction()\" Method.")]
    [InlineData("abs(2", typeof(ArgumentException), "Mismatched parentheses")]
    [InlineData("(2 + 3", typeof(ArgumentException), "Mismatched parentheses")]
    [InlineData("2 + 3)", typeof(ArgumentOutOfRangeException), "Mismatched parentheses")]
    [InlineData("1, 2", typeof(ArgumentOutOfRangeException), "Mismatched parentheses")]
    [InlineData("abs (-2)", typeof(ArgumentException), "couldn't evaluate variable: abs, please check your varValues")]
    [InlineData("z * 2", typeof(ArgumentException), "couldn't evaluate variable: z, please check your varValues")]
    [InlineData("2 3", typeof(ArgumentException), "Too many operands")]
    [InlineData("(2)(3)", typeof(ArgumentException), "Too many operands")]
    [InlineData("", typeof(ArgumentOutOfRangeException), "Missing operand")]
    [InlineData("2 +", typeof(ArgumentOutOfRangeException), "Missing operand")]
    [InlineData("max(1,)", typeof(ArgumentOutOfRangeException), "Missing operand")]
    [InlineData("1 / 0", typeof(DivideByZeroException), "division by zero")]
    [InlineData("5 % (x - 2)", typeof(DivideByZeroException), "division by zero")]
    [InlineData("1.2.3", typeof(FormatException), "")]
    public void Faults_of_the_text_are_thrown_with_a_clear_message_and_leave_the_evaluator_usable(string text, Type error, string message)
    {
        foreach (var cached in new[] { false, true })
        {
            var e = new MathematicalExpression(cached);
            var ex = Assert.Throws(error, () => e.Evaluate(text, s_vars));
            Assert.Contains(message, ex.Message);
            // The same instance must still work after the fault: with x = 2 this is 3 squared, 9.
            // Operands left behind by the failed run would spoil it or raise an error.
            Assert.Equal(9f, e.Evaluate("pow(x + 1, 2)", s_vars));
        }
    }

    [Fact]
    public void Variables_need_a_dictionary_and_numbers_ignore_the_regional_settings()
    {
        var e = new MathematicalExpression();
        Assert.Equal(3f, e.Evaluate("x * 2", new Dictionary<string, float> { ["x"] = 1.5f }));
        // A null dictionary is accepted for plain numbers, as the other tests show, and fails only
        // once a variable has to be looked up.
        Assert.Throws<ArgumentException>(() => e.Evaluate("x * 2", null));
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // In German settings the dot groups thousands, so a culture-bound parse would read
            // 1.25 as 125 and return 250.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal(2.5f, e.Evaluate("1.25 * 2", null));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void AddFunction_trims_and_lowers_the_name_and_replaces_only_with_force()
    {
        var e = new MathematicalExpression();
        e.AddFunction("  Twice ", 1, a => a[0] * 2f, false);
        // The name was stored as "twice" and the call is lowered too, so TWICE(4) finds it and
        // gives 8.
        Assert.Equal(8f, e.Evaluate("TWICE(4)", null));
        var ex = Assert.Throws<InvalidOperationException>(() => e.AddFunction("twice", 1, a => a[0] * 3f, false));
        Assert.Equal("function \"twice\" is already exists, to replace it, you must specify argument \"force\" equals \"true\"", ex.Message);
        // With force the earlier function is replaced, so the same call now gives 4 * 3 = 12.
        e.AddFunction("twice", 1, a => a[0] * 3f, true);
        Assert.Equal(12f, e.Evaluate("twice(4)", null));
        // A count of -1 lifts the check on the number of arguments; a fixed count raises the
        // mismatch error, as pow(2) does.
        e.AddFunction("sum", -1, a => a.Sum(), false);
        Assert.Equal(10f, e.Evaluate("sum(1, 2, 3, 4)", null));
    }

    [Fact]
    public void Tokens_and_reverse_polish_order()
    {
        var e = new MathematicalExpression();
        var tokens = e.Tokenize("x1 - -max(2, 3)").Select(t => t.ToString()).ToArray();
        // Digits join a name only in a function call, so x1 becomes a variable and a number. The
        // first minus follows an operand and is an operator; the second follows an operator and is
        // a sign.
        Assert.Equal(new[] { "Variable: x", "Number: 1", "Operator: -", "NegativeSign: -", "Function: max", "Parenthesis: (", "Number: 2", "Comma: ,", "Number: 3", "Parenthesis: )" }, tokens);
        // max takes any number of arguments, so the 2 has to be counted from this call.
        Assert.Equal(2, e.Tokenize("max(2, 3)").First().NumArguments);
        Assert.Equal("Function: atan2", e.Tokenize("atan2(1, 2)").First().ToString());
        var rpn = string.Join(" ", e.ShuntingYard("2 + 3 * 4 - 1").Select(t => t.Value));
        // The product is emitted before the + because it binds tighter. The final minus has the
        // same rank as +, so + is emitted first, which keeps the evaluation left to right.
        Assert.Equal("2 3 4 * + 1 -", rpn);
        // True means that the first operator binds more weakly than the second.
        Assert.True(e.CompareOperators("+", "*"));
        Assert.False(e.CompareOperators("*", "+"));
    }

    /// <summary>A plain recursive-descent evaluation of the same grammar, for comparison.</summary>
    private sealed class Reference
    {
        private readonly string _s;
        private readonly Dictionary<string, float> _vars;
        /// <summary>
        /// Index of the next unread character. The parsing methods share it, and each leaves it
        /// just past what it has read.
        /// </summary>
        private int _i;

        public Reference(string s, Dictionary<string, float> vars)
        {
            _s = s;
            _vars = vars;
        }

        public float Parse()
        {
            float v = Sum();
            Skip();
            // Unread text at the end means the grammar did not cover the expression, so the
            // comparison fails here instead of using a partial result.
            Assert.Equal(_s.Length, _i);
            return v;
        }

        /// <summary>
        /// Lowest precedence level. The loop folds from the left, so 10 - 4 - 3 is (10 - 4) - 3 =
        /// 3; recursion on the right side would give 9.
        /// </summary>
        private float Sum()
        {
            float v = Product();
            while (true)
            {
                Skip();
                if (Eat('+')) v += Product();
                else if (Eat('-')) v -= Product();
                else return v;
            }
        }

        /// <summary>
        /// Same left-to-right folding one level tighter: 100 / 10 / 5 is 2. Operands come from
        /// Unary, which lets 2 * -3 work without parentheses.
        /// </summary>
        private float Product()
        {
            float v = Unary();
            while (true)
            {
                Skip();
                if (Eat('*')) v *= Unary();
                else if (Eat('/')) v /= Unary();
                else if (Eat('%')) v %= Unary();
                else return v;
            }
        }

        /// <summary>
        /// Calls itself for repeated signs, so --3 is 3. The sign binds tighter than the operators
        /// in Product, so -7 % 3 is (-7) % 3 = -1.
        /// </summary>
        private float Unary()
        {
            Skip();
            return Eat('-') ? -Unary() : Atom();
        }

        /// <summary>
        /// Reads a parenthesised sum, a number, a variable or a function call. It needs at least
        /// one unread character, which the listed expressions provide wherever an operand is due.
        /// </summary>
        private float Atom()
        {
            Skip();
            if (Eat('('))
            {
                float v = Sum();
                Skip();
                Assert.True(Eat(')'));
                return v;
            }
            int start = _i;
            if (char.IsDigit(_s[_i]) || _s[_i] == '.')
            {
                while (_i < _s.Length && (char.IsDigit(_s[_i]) || _s[_i] == '.')) _i++;
                return float.Parse(_s[start.._i], CultureInfo.InvariantCulture);
            }
            while (_i < _s.Length && char.IsLetter(_s[_i])) _i++;
            int letters = _i;
            while (_i < _s.Length && char.IsDigit(_s[_i])) _i++;
            // Digits after the letters belong to the name only when a parenthesis follows: atan2(
            // stays whole, while x1 steps back to x. This mirrors the tokenizer.
            if (_i == _s.Length || _s[_i] != '(') _i = letters;
            string name = _s[start.._i];
            if (!Eat('(')) return _vars[name];
            var args = new List<float>();
            Skip();
            // An empty list, as in min(), skips the loop. Otherwise Sum stops at a comma because
            // it is no operator, and Eat then consumes it.
            if (!Eat(')'))
            {
                do args.Add(Sum());
                while (Eat(','));
                Skip();
                Assert.True(Eat(')'));
            }
            // Function names ignore case, so ABS(-2) works; variable names above are looked up as
            // written.
            return Call(name.ToLowerInvariant(), args);
        }

        /// <summary>
        /// LINQ's Min and Max throw on an empty float list, so zero arguments are answered with 0
        /// first.
        /// </summary>
        private static float Call(string name, List<float> a) => name switch
        {
            "abs" => MathF.Abs(a[0]),
            "pow" => MathF.Pow(a[0], a[1]),
            "min" => a.Count == 0 ? 0f : a.Min(),
            "max" => a.Count == 0 ? 0f : a.Max(),
            "floor" => MathF.Floor(a[0]),
            "ceil" => MathF.Ceiling(a[0]),
            "round" => MathF.Round(a[0]),
            "sin" => MathF.Sin(a[0]),
            "asin" => MathF.Asin(a[0]),
            "cos" => MathF.Cos(a[0]),
            "acos" => MathF.Acos(a[0]),
            "tan" => MathF.Tan(a[0]),
            "atan" => MathF.Atan(a[0]),
            "atan2" => MathF.Atan2(a[0], a[1]),
            "sqrt" => MathF.Sqrt(a[0]),
            _ => throw new ArgumentException(name),
        };

        private void Skip()
        {
            while (_i < _s.Length && char.IsWhiteSpace(_s[_i])) _i++;
        }

        /// <summary>
        /// Skips blanks even when it then returns false, but consumes the character only on a
        /// match, so callers can try one operator after another.
        /// </summary>
        private bool Eat(char c)
        {
            Skip();
            if (_i < _s.Length && _s[_i] == c)
            {
                _i++;
                return true;
            }
            return false;
        }
    }
}
