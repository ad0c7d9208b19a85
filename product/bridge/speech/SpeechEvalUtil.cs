namespace Zobra.Product.SpeechEvaluation;

public static class SpeechEvalUtil
{
    public static string GetCoreType(EvalType t) => t switch
    {
        EvalType.EnglishWord => "ew",
        EvalType.ChineseWord => "cw",
        EvalType.EnglishSentence => "es",
        EvalType.ChineseSentence => "cs",
        _ => throw new ArgumentException("wtf?"),
    };

    public static EvalType GetEvalType(string coreType) => coreType switch
    {
        "cs" => EvalType.ChineseSentence,
        "cw" => EvalType.ChineseWord,
        "es" => EvalType.EnglishSentence,
        "ew" => EvalType.EnglishWord,
        _ => throw new ArgumentException("wtf?"),
    };

    /// <summary>Fires the evaluator's event of that name with <paramref name="data"/> (none: without an argument); nothing for another name.</summary>
    public static void NativeCallback(string callbackMethod, object? data) => SpeechEval.Raise(callbackMethod, data);
}
