namespace Zobra.Product.SpeechEvaluation;

/// <summary>What is evaluated; its core-type code comes from <see cref="SpeechEvalUtil.GetCoreType"/>.</summary>
public enum EvalType
{
    EnglishWord = 0,
    ChineseWord = 1,
    EnglishSentence = 2,
    ChineseSentence = 3,
}
