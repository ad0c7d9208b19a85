/*
 * Start caches the renderer and, when there is a turn speed, the mesh and its coordinates; Update
 * then moves the offset and rotates the cached array each frame.
 */
namespace Vantor;

/// <summary>Scrolls a mesh's texture and turns its texture coordinates about a centre, at constant speeds.</summary>
public class UV_Animation : MonoBehaviour
{
    public float USpeed;
    public float VSpeed;
    public float WSpeed;
    public MeshFilter meshFilter = null!;
    public Mesh mesh = null!;
    public Vector2 centerUV = new(0.5f, 0.5f);
    public Vector2[] uvs = Array.Empty<Vector2>();
    public Vector2 m_offset;

    private Renderer? _rend;

    private void Start()
    {
        _rend = GetComponent<Renderer>();
        // Without a turn speed the mesh is not fetched here, and Update skips turning while mesh
        // is null.
        if (WSpeed == 0f) return;
        meshFilter = GetComponent<MeshFilter>()!;
        mesh = meshFilter.mesh!;
        uvs = mesh.uv;
    }

    private void Update()
    {
        float dt = Time.deltaTime;
        if (USpeed != 0f || VSpeed != 0f)
        {
            m_offset.x = Wrap(m_offset.x + USpeed * dt);
            m_offset.y = Wrap(m_offset.y + VSpeed * dt);
            if (_rend != null && _rend.material != null) _rend.material.mainTextureOffset = m_offset;
        }
        if (WSpeed != 0f && mesh != null)
        {
            // The factor is pi/180, so WSpeed is in degrees per second: 90 makes a quarter turn
            // each second.
            float angle = WSpeed * 0.017453292f * dt;
            float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
            for (int i = 0; i < uvs.Length; i++)
            {
                var d = uvs[i] - centerUV;
                uvs[i] = new Vector2(centerUV.x + cos * d.x - sin * d.y, centerUV.y + sin * d.x + cos * d.y);
            }
            mesh.uv = uvs;
        }
    }

    /// <summary>
    /// Removes at most one whole unit per call: 1.2 becomes 0.2, while exactly 1 stays.
    /// </summary>
    private static float Wrap(float v)
    {
        if (v > 1f) return v - 1f;
        if (v < -1f) return v + 1f;
        return v;
    }
}
