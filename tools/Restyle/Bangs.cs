using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Restyle;

/// <summary>
/// A null-forgiving operator is dropped only on a plain name or member chain that a condition around it
/// has just compared with != null (the then-branch of an if, the true arm of ?:, the right of &amp;&amp;):
/// the compiler knows it is not null there. The build then proves each removal.
/// </summary>
public static class Bangs
{
    public static bool CheckedBefore(PostfixUnaryExpressionSyntax bang)
    {
        if (bang.Operand is not (IdentifierNameSyntax or MemberAccessExpressionSyntax) || !IsChain(bang.Operand)) return false;
        var text = Plain(bang.Operand);
        SyntaxNode node = bang;
        foreach (var parent in bang.Ancestors())
        {
            switch (parent)
            {
                case IfStatementSyntax s when s.Statement == node && Tests(s.Condition, text):
                case ConditionalExpressionSyntax c when c.WhenTrue == node && Tests(c.Condition, text):
                case BinaryExpressionSyntax b when b.IsKind(SyntaxKind.LogicalAndExpression) && b.Right == node && Tests(b.Left, text):
                    return true;
                // Code that runs later, or elsewhere, sees its own flow.
                case AnonymousFunctionExpressionSyntax or LocalFunctionStatementSyntax or MemberDeclarationSyntax:
                    return false;
            }
            node = parent;
        }
        return false;
    }

    private static bool IsChain(ExpressionSyntax e) => e switch
    {
        IdentifierNameSyntax => true,
        ThisExpressionSyntax => true,
        MemberAccessExpressionSyntax m => m.IsKind(SyntaxKind.SimpleMemberAccessExpression) && IsChain(m.Expression),
        PostfixUnaryExpressionSyntax p => p.IsKind(SyntaxKind.SuppressNullableWarningExpression) && IsChain(p.Operand),
        _ => false,
    };

    // The chain as written without its own null-forgiving operators ("a!.b" is "a.b"), so one run also
    // drops the outer operator of "a!.b!" and a second run finds nothing.
    private static string Plain(ExpressionSyntax chain) => chain.ToString().Replace("!", "", StringComparison.Ordinal);

    // Whether the condition, read as a chain of &&, holds "text != null".
    private static bool Tests(ExpressionSyntax condition, string text)
    {
        while (condition is ParenthesizedExpressionSyntax p) condition = p.Expression;
        if (condition is not BinaryExpressionSyntax b) return false;
        if (b.IsKind(SyntaxKind.LogicalAndExpression)) return Tests(b.Left, text) || Tests(b.Right, text);
        return b.IsKind(SyntaxKind.NotEqualsExpression) && b.Right.IsKind(SyntaxKind.NullLiteralExpression) && IsChain(b.Left) && Plain(b.Left) == text;
    }
}
