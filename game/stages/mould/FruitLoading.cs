namespace Vantor;

/// <summary>How a fruit piece sits in its mould anchor.</summary>
public static class FruitLoading
{
    /// <summary>The world turn every watermelon piece takes in a mould, whatever its anchor's.</summary>
    public static readonly Quaternion WatermelonTurn = Quaternion.Euler(90f, 300f, 0f);

    public static void Place(Transform piece, Transform anchor, float scale)
    {
        piece.position = anchor.position;
        if (piece.name.Contains("西瓜"))
        {
            piece.rotation = WatermelonTurn;
            var p = piece.localPosition;
            piece.localPosition = new Vector3(p.x, 0f, p.z);
        }
        else piece.rotation = anchor.rotation;
        piece.localScale = new Vector3(scale, scale, scale);
        piece.gameObject.SetActive(true);
    }
}
