namespace Zobra.Product;

/// <summary>How a character joins its neighbours in cursive scripts, in the generated table's order.</summary>
internal enum JoiningType : byte
{
    /// <summary>Joins nothing.</summary>
    None,
    /// <summary>Joins the character before it only.</summary>
    Right,
    /// <summary>Joins the character after it only.</summary>
    Left,
    /// <summary>Joins both sides.</summary>
    Dual,
    /// <summary>Makes both neighbours join it but has no forms (tatweel, zero-width joiner).</summary>
    Causing,
    /// <summary>Skipped when looking for the neighbours (marks).</summary>
    Transparent,
}
