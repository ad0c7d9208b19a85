/*
 * Turns text such as "2*max(a,3)" into a number in three passes, which the string overload of
 * Evaluate chains: Tokenize cuts the text up and checks calls through CheckFunctionNumArguments,
 * ShuntingYard reorders the tokens, and the token overload of Evaluate runs them. The argument
 * count that Tokenize stores in a function token decides how many values evaluation later takes
 * off its stack, so the passes must run in that order. They share the operator and function
 * tables. With caching on they also share buffers, which evaluation empties when it ends, so a
 * returned sequence must be used or copied before its buffer is needed again.
 */
using System.Globalization;
using System.Text;

namespace Zobra.Quenta;

/// <summary>
/// Evaluates an arithmetic expression to one float: tokens, then reverse Polish order by the
/// shunting-yard algorithm, then a value stack. Variables come from the caller's dictionary,
/// functions from a per-instance table that callers may extend. Every fault of the text is thrown
/// to the caller (left-over operands and division by zero included); an evaluator stays usable after
/// a failure. With caching on, the returned token sequences are the evaluator's own buffers.
/// One thread at a time.
/// </summary>
public class MathematicalExpression
{
    public enum TokenType
    {
        Number = 0,
        Variable = 1,
        Function = 2,
        Parenthesis = 3,
        Operator = 4,
        /// <summary>
        /// DetermineType does not return this: Tokenize turns a minus into it when no operand
        /// stands before the sign.
        /// </summary>
        NegativeSign = 5,
        Comma = 6,
        /// <summary>
        /// Stands for white space and for the end of the text while scanning. Tokenize stores no
        /// such token, and ShuntingYard rejects one.
        /// </summary>
        None = 7,
    }

    /// <summary>
    /// A value type: a token read from a list is a copy, so a change to it must be written back to
    /// the list.
    /// </summary>
    public struct Token
    {
        public TokenType Type;
        public string Value;
        /// <summary>
        /// Filled in for Function tokens by CheckFunctionNumArguments and 0 on the others Tokenize
        /// makes.
        /// </summary>
        public int NumArguments;

        public Token(TokenType type, string value, int numArguments)
        {
            Type = type;
            Value = value;
            NumArguments = numArguments;
        }

        public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0}: {1}", Type, Value);
    }

    public class Operator
    {
        public string Name = "";
        /// <summary>
        /// The higher number binds tighter: with * at 3 and + at 2, "1+2*3" gives 7.
        /// </summary>
        public int Precedence;
        public bool RightAssociative;
        public Func<float, float, float> Evaluator = (_, _) => 0f;
    }

    public class Function
    {
        public string Name;
        /// <summary>
        /// Receives the arguments in the order they were written, in a list made for that one call.
        /// </summary>
        public Func<List<float>, float> Evalueator;
        /// <summary>
        /// The exact count a call must have; a negative value accepts any count, including none.
        /// </summary>
        public int NumArguments;

        public Function(string name, int numArguments, Func<List<float>, float> evalueator)
        {
            Name = name;
            NumArguments = numArguments;
            Evalueator = evalueator;
        }
    }

    /// <summary>
    /// Keys have to be one character long to be found in text, because DetermineType looks up a
    /// single character.
    /// </summary>
    private readonly Dictionary<string, Operator> _operators = new(StringComparer.Ordinal);
    /// <summary>
    /// Keys are lower case, since Tokenize lowers the name of each call before it is looked up.
    /// </summary>
    private readonly Dictionary<string, Function> _functions = new(StringComparer.Ordinal);
    /// <summary>
    /// This and the four lists below stay null without caching; each pass then makes its own
    /// buffers through the ?? fallbacks.
    /// </summary>
    private readonly StringBuilder? _tokenBuilder;
    private readonly List<Token>? _tokensCache;
    private readonly List<Token>? _shuntingList;
    private readonly List<Token>? _shuntingStack;
    private readonly List<float>? _evalStack;

    public MathematicalExpression() : this(false)
    {
    }

    public MathematicalExpression(bool doCache)
    {
        AddOperator("+", 2, (a, b) => a + b);
        AddOperator("-", 2, (a, b) => a - b);
        AddOperator("*", 3, (a, b) => a * b);
        // Plain float division would yield infinity or NaN here; the test makes it an error
        // instead, and it also matches negative zero.
        AddOperator("/", 3, (a, b) => b == 0f ? throw new DivideByZeroException("division by zero") : a / b);
        // C#'s % on floats is fmod: truncated toward zero, the sign of a.
        AddOperator("%", 3, (a, b) => b == 0f ? throw new DivideByZeroException("remainder of a division by zero") : a % b);

        Register("abs", 1, a => MathF.Abs(a[0]));
        Register("pow", 2, a => MathF.Pow(a[0], a[1]));
        // The loop starts from the first argument, so an empty call needs its own answer: "min()"
        // gives 0, as does "max()".
        Register("min", -1, a =>
        {
            if (a.Count == 0) return 0f;
            float m = a[0];
            for (int i = 1; i < a.Count; i++) m = MathF.Min(m, a[i]);
            return m;
        });
        Register("max", -1, a =>
        {
            if (a.Count == 0) return 0f;
            float m = a[0];
            for (int i = 1; i < a.Count; i++) m = MathF.Max(m, a[i]);
            return m;
        });
        Register("floor", 1, a => MathF.Floor(a[0]));
        Register("ceil", 1, a => MathF.Ceiling(a[0]));
        // Halves go to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
        Register("round", 1, a => MathF.Round(a[0], MidpointRounding.ToEven));
        // Angles are in radians, both as input here and as the result of the inverse functions.
        Register("sin", 1, a => MathF.Sin(a[0]));
        Register("asin", 1, a => MathF.Asin(a[0]));
        Register("cos", 1, a => MathF.Cos(a[0]));
        Register("acos", 1, a => MathF.Acos(a[0]));
        Register("tan", 1, a => MathF.Tan(a[0]));
        Register("atan", 1, a => MathF.Atan(a[0]));
        Register("atan2", 2, a => MathF.Atan2(a[0], a[1]));
        // A value outside the domain gives NaN, not an exception: "sqrt(-1)" evaluates to NaN. The
        // same holds for asin and acos beyond 1.
        Register("sqrt", 1, a => MathF.Sqrt(a[0]));

        if (doCache)
        {
            _tokenBuilder = new StringBuilder();
            _tokensCache = new List<Token>();
            _shuntingList = new List<Token>();
            _shuntingStack = new List<Token>();
            _evalStack = new List<float>();
        }
    }

    private void AddOperator(string name, int precedence, Func<float, float, float> evaluator) =>
        _operators[name] = new Operator { Name = name, Precedence = precedence, RightAssociative = false, Evaluator = evaluator };

    /// <summary>
    /// Stores the name as given and replaces an existing entry silently, so built-in names must be
    /// passed in lower case.
    /// </summary>
    private void Register(string name, int numArguments, Func<List<float>, float> evaluator) =>
        _functions[name] = new Function(name, numArguments, evaluator);

    // ---------------------------------------------------------------- public operations

    public float Evaluate(string expression, Dictionary<string, float>? varValues) =>
        Evaluate(ShuntingYard(Tokenize(expression)), varValues);

    /// <summary>
    /// Stops before evaluation. Without caching the result can be evaluated repeatedly with
    /// different variables; with caching the first evaluation empties it, so copy it first.
    /// </summary>
    public IEnumerable<Token> ShuntingYard(string expression) => ShuntingYard(Tokenize(expression));

    /// <summary>
    /// A negative numArguments allows any count. Without force an existing name, built-in ones
    /// included, is refused and the table stays unchanged.
    /// </summary>
    public void AddFunction(string name, int numArguments, Func<List<float>, float> evaluator, bool force)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(evaluator);
        // Must match the form Tokenize produces, or the function could not be found: " Clamp " is
        // stored as "clamp" and answers to "CLAMP(".
        var key = name.Trim().ToLowerInvariant();
        if (_functions.ContainsKey(key) && !force)
            throw new InvalidOperationException("function \"" + key + "\" is already exists, to replace it, you must specify argument \"force\" equals \"true\"");
        _functions[key] = new Function(key, numArguments, evaluator);
    }

    /// <summary>
    /// True when op2, already on the stack, must run before the arriving op1. Equal precedence
    /// counts for a left-associative op1, so "8-3-2" is (8-3)-2 = 3; a right-associative one waits
    /// only for strictly higher precedence.
    /// </summary>
    public bool CompareOperators(Operator op1, Operator op2) =>
        op1.RightAssociative ? op1.Precedence < op2.Precedence : op1.Precedence <= op2.Precedence;

    /// <summary>
    /// Both names must be in the operator table; an unknown one raises KeyNotFoundException.
    /// </summary>
    public bool CompareOperators(string op1, string op2) => CompareOperators(_operators[op1], _operators[op2]);

    /// <summary>
    /// Classifies one character without its context, so a call's name is still Variable and a sign
    /// still Operator; Tokenize refines both. Characters outside these groups, such as an
    /// underscore, raise an exception.
    /// </summary>
    public TokenType DetermineType(char ch)
    {
        if (char.IsWhiteSpace(ch)) return TokenType.None;
        if (char.IsLetter(ch)) return TokenType.Variable;
        if (char.IsDigit(ch) || ch == '.') return TokenType.Number;
        if (ch == '(' || ch == ')') return TokenType.Parenthesis;
        if (ch == ',') return TokenType.Comma;
        if (_operators.ContainsKey(ch.ToString())) return TokenType.Operator;
        throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, "Wrong character: \"{0}\"", ch));
    }

    public bool IsSingleCharTokenType(TokenType t) => t is TokenType.Parenthesis or TokenType.Operator or TokenType.Comma;

    /// <summary>
    /// The end of the list is the top of the stack, so removal shifts no elements. Peek runs first
    /// and throws on an empty list before anything is removed.
    /// </summary>
    public static T Pop<T>(List<T> list)
    {
        var last = Peek(list);
        list.RemoveAt(list.Count - 1);
        return last;
    }

    public static T Peek<T>(List<T> list)
    {
        if (list.Count == 0) throw new ArgumentOutOfRangeException(nameof(list), "the stack is empty");
        return list[list.Count - 1];
    }

    // ---------------------------------------------------------------- tokenizing

    public IEnumerable<Token> Tokenize(string expression)
    {
        ArgumentNullException.ThrowIfNull(expression);
        var tokens = _tokensCache ?? new List<Token>();
        var builder = _tokenBuilder ?? new StringBuilder();
        tokens.Clear();
        builder.Clear();
        try
        {
            for (int i = 0; i < expression.Length; i++)
            {
                char ch = expression[i];
                var type = DetermineType(ch);
                if (type == TokenType.None) continue;
                builder.Append(ch);
                // One character of lookahead decides whether the current token ends here; the end
                // of the text counts as None and so closes the last token.
                var next = i + 1 < expression.Length ? DetermineType(expression[i + 1]) : TokenType.None;

                // In "2-3" the minus follows an operand and stays an operator; in "-3", "2*-3" and
                // "(-3" it becomes a sign.
                if (ch == '-' && type == TokenType.Operator && !FollowsOperand(tokens)) type = TokenType.NegativeSign;

                // Stored at once because the run test below would join two neighbouring commas
                // into one token.
                if (type == TokenType.Comma)
                {
                    tokens.Add(new Token(TokenType.Comma, builder.ToString(), 0));
                    builder.Clear();
                    continue;
                }
                // Characters of one type collect in the builder, so "12.5" is one token. Brackets
                // and operators are exempt: "((" must stay two tokens.
                if (next == type && type != TokenType.Parenthesis && type != TokenType.Operator) continue;

                // A digit ends a name (x1 is x and 1), except in a call: "atan2(" names atan2, a
                // registered function that could not be called otherwise.
                if (type == TokenType.Variable && next == TokenType.Number)
                {
                    // For "atan2(" i is at the n, j stops at the bracket, the "2" is appended, and
                    // i moves to that digit so the loop resumes at the bracket.
                    int j = i + 1;
                    while (j < expression.Length && char.IsDigit(expression[j])) j++;
                    if (j < expression.Length && expression[j] == '(')
                    {
                        builder.Append(expression, i + 1, j - i - 1);
                        i = j - 1;
                    }
                }

                // The bracket must touch the name: "abs (1)" makes abs a variable. Only function
                // names are lowered; variables keep their case for the lookup in the caller's
                // dictionary.
                if (type == TokenType.Variable && i + 1 < expression.Length && expression[i + 1] == '(')
                    tokens.Add(new Token(TokenType.Function, builder.ToString().ToLowerInvariant(), 0));
                else
                    tokens.Add(new Token(type, builder.ToString(), 0));
                builder.Clear();
            }

            // Runs after the scan because counting needs the whole argument list. The index jumps
            // to the call's closing bracket, since nested calls were already checked by the
            // recursion.
            for (int i = 0; i < tokens.Count; i++)
                if (tokens[i].Type == TokenType.Function) i = CheckFunctionNumArguments(tokens, i);
        }
        catch
        {
            // A failed call leaves nothing behind in the shared buffers.
            tokens.Clear();
            builder.Clear();
            throw;
        }
        builder.Clear();
        return tokens;
    }

    /// <summary>
    /// Tells whether a value has just ended, which is what separates subtraction from a sign. A
    /// closing bracket ends a value, an opening one does not.
    /// </summary>
    private static bool FollowsOperand(List<Token> tokens)
    {
        if (tokens.Count == 0) return false;
        var last = tokens[tokens.Count - 1];
        return last.Type is TokenType.Number or TokenType.Variable || (last.Type == TokenType.Parenthesis && last.Value == ")");
    }

    /// <summary>
    /// Checks the call at index, stores its argument count in the token and returns the index of
    /// its closing bracket. Nested calls are handled by recursion; an unknown name, a missing
    /// bracket or a wrong count raises ArgumentException.
    /// </summary>
    public int CheckFunctionNumArguments(List<Token> tokens, int index)
    {
        var fn = tokens[index];
        if (fn.Type != TokenType.Function) throw new ArgumentException("requires Function token");
        if (!_functions.TryGetValue(fn.Value, out var function))
            throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, "the function \"{0}\" is not supported, you can add your custom function by calling \"AddFunction()\" Method.", fn.Value));
        if (index + 1 >= tokens.Count || !IsParenthesis(tokens[index + 1], "(")) throw new ArgumentException("Wrong parentheses position");

        int depth = 0, commas = 0, close = -1;
        // Starts just after the opening bracket, so depth 0 means directly inside this call.
        int i = index + 2;
        while (close < 0)
        {
            if (i >= tokens.Count) throw new ArgumentException("Mismatched parentheses");
            var t = tokens[i];
            if (t.Type == TokenType.Function)
            {
                // Skips the whole nested call, so its commas are not counted here: in
                // "max(1,min(2,3))" the outer call sees one comma and gets 2 arguments.
                i = CheckFunctionNumArguments(tokens, i) + 1;
                continue;
            }
            if (IsParenthesis(t, "(")) depth++;
            else if (IsParenthesis(t, ")"))
            {
                if (depth == 0) close = i;
                else depth--;
            }
            else if (t.Type == TokenType.Comma && depth == 0) commas++;
            i++;
        }

        // A closing bracket right after the opening one means no arguments; otherwise there is one
        // more than the commas, so "max(4)" has 1.
        int count = close == index + 2 ? 0 : commas + 1;
        if (function.NumArguments >= 0 && function.NumArguments != count)
            throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, "function \"{0}\"NumArguments mismatch! expect: {1}, actual: {2}.", fn.Value, function.NumArguments, count));
        fn.NumArguments = count;
        // Writes the changed copy back; without this the list would keep the count 0.
        tokens[index] = fn;
        return close;
    }

    private static bool IsParenthesis(Token t, string which) => t.Type == TokenType.Parenthesis && t.Value == which;

    // ---------------------------------------------------------------- shunting-yard

    public IEnumerable<Token> ShuntingYard(IEnumerable<Token> tokens)
    {
        ArgumentNullException.ThrowIfNull(tokens);
        // A different buffer from the one Tokenize fills, so a cached token list can be read while
        // this one is written. The input must not be this method's own cached result, which is
        // cleared before it is read.
        var output = _shuntingList ?? new List<Token>();
        var stack = _shuntingStack ?? new List<Token>();
        output.Clear();
        stack.Clear();
        try
        {
            // Operands go straight to the output while operators wait on the stack: "max(1,2+3)*2"
            // comes out as 1 2 3 + max 2 *.
            foreach (var t in tokens)
            {
                switch (t.Type)
                {
                    case TokenType.Number:
                    case TokenType.Variable:
                        output.Add(t);
                        break;
                    case TokenType.Function:
                    case TokenType.NegativeSign:
                        stack.Add(t);
                        break;
                    case TokenType.Parenthesis when t.Value == "(":
                        stack.Add(t);
                        break;
                    case TokenType.Parenthesis:
                        MoveUntilOpening(stack, output);
                        // Drops the opening bracket, which has no place in the output. If a
                        // function name lies beneath it, the arguments are now complete and the
                        // function follows them.
                        stack.RemoveAt(stack.Count - 1);
                        if (stack.Count > 0 && stack[stack.Count - 1].Type == TokenType.Function) output.Add(Pop(stack));
                        break;
                    case TokenType.Comma:
                        // Finishes the argument before the comma but leaves the bracket on the
                        // stack, as it still bounds the next argument.
                        MoveUntilOpening(stack, output);
                        break;
                    case TokenType.Operator:
                        while (stack.Count > 0 && stack[stack.Count - 1].Type == TokenType.NegativeSign) output.Add(Pop(stack));
                        // Pending signs have already moved to the output, so a sign binds tighter
                        // than any operator: "-2*3" becomes 2, sign, 3, *.
                        var op = _operators[t.Value];
                        while (stack.Count > 0 && stack[stack.Count - 1].Type == TokenType.Operator && CompareOperators(op, _operators[stack[stack.Count - 1].Value]))
                            output.Add(Pop(stack));
                        stack.Add(t);
                        break;
                    default:
                        throw new ArgumentException("Wrong token: " + t);
                }
            }
            while (stack.Count > 0)
            {
                var top = Pop(stack);
                // Only opening brackets are pushed, so one found here was never closed.
                if (top.Type == TokenType.Parenthesis) throw new ArgumentException("Mismatched parentheses");
                output.Add(top);
            }
        }
        catch
        {
            output.Clear();
            stack.Clear();
            throw;
        }
        return output;
    }

    // A closing bracket or comma with nothing open: the same message as an unclosed one (an
    // out-of-range error, as an empty operator stack gives, so callers catching that still do).
    private static void MoveUntilOpening(List<Token> stack, List<Token> output)
    {
        while (true)
        {
            if (stack.Count == 0) throw new ArgumentOutOfRangeException(nameof(stack), "Mismatched parentheses");
            var top = stack[stack.Count - 1];
            if (IsParenthesis(top, "(")) return;
            output.Add(Pop(stack));
        }
    }

    // ---------------------------------------------------------------- evaluation

    public float Evaluate(IEnumerable<Token> rpnTokens, Dictionary<string, float>? varValues)
    {
        ArgumentNullException.ThrowIfNull(rpnTokens);
        var stack = _evalStack ?? new List<float>();
        stack.Clear();
        try
        {
            foreach (var t in rpnTokens)
            {
                switch (t.Type)
                {
                    case TokenType.Number:
                        // The invariant culture keeps the dot as decimal separator on every
                        // device. Text such as "1.2.3" passes Tokenize as one number and raises
                        // FormatException here.
                        stack.Add(float.Parse(t.Value, NumberStyles.Float, CultureInfo.InvariantCulture));
                        break;
                    case TokenType.Variable:
                        if (varValues == null || !varValues.TryGetValue(t.Value, out var v))
                            throw new ArgumentException("couldn't evaluate variable: " + t.Value + ", please check your varValues");
                        stack.Add(v);
                        break;
                    case TokenType.Function:
                        var fn = _functions.TryGetValue(t.Value, out var f)
                            ? f
                            : throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, "the function \"{0}\" is not supported, you can add your custom function by calling \"AddFunction()\" Method.", t.Value));
                        if (stack.Count < t.NumArguments) throw MissingOperand();
                        // The arguments are copied out and removed before the call, so the
                        // function cannot disturb the values below them. With caching on it must
                        // not call this evaluator again, because that would clear the sequence
                        // being walked.
                        var args = new List<float>(t.NumArguments);
                        int from = stack.Count - t.NumArguments;
                        for (int i = from; i < stack.Count; i++) args.Add(stack[i]);
                        stack.RemoveRange(from, t.NumArguments);
                        stack.Add(fn.Evalueator(args));
                        break;
                    case TokenType.Operator:
                        if (stack.Count < 2) throw MissingOperand();
                        // The right operand was pushed last and so comes off first: for "6/3", b
                        // is 3 and a is 6.
                        float b = Pop(stack);
                        float a = Pop(stack);
                        stack.Add(_operators[t.Value].Evaluator(a, b));
                        break;
                    case TokenType.NegativeSign:
                        if (stack.Count < 1) throw MissingOperand();
                        stack.Add(-Pop(stack));
                        break;
                }
            }
            if (stack.Count == 0) throw MissingOperand();
            // Values left below the result mean operands without an operator ("2 3"): a fault of the
            // text, not a result.
            if (stack.Count > 1) throw new ArgumentException("Too many operands: " + stack.Count + " values are left where one result was expected");
            return stack[0];
        }
        finally
        {
            // The result has been read by now, so clearing cannot affect it. The cached token
            // lists are emptied after success and failure alike, even when rpnTokens came from
            // elsewhere.
            stack.Clear();
            _shuntingList?.Clear();
            _shuntingStack?.Clear();
            _tokensCache?.Clear();
            _tokenBuilder?.Clear();
        }
    }

    private static ArgumentOutOfRangeException MissingOperand() =>
        new("rpnTokens", "Missing operand: an operator or function has too few values");
}
