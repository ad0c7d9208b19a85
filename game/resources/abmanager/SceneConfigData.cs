/*
 * Defines the layout data that SceneResourcesManager.GenerateSceneObject turns into scene objects.
 * It has its own vector and quaternion structs with plain fields, and implicit conversions let
 * them be assigned directly to a transform.
 */
namespace ResManager.ABManager;

/// <summary>A scene's layout file: which templates stand where, under which parent.</summary>
public class SceneConfigData
{
    public string? LevelName;
    public List<SceneObject> SceneObjects = new();

    public class SceneObject
    {
        public string? AssetName;
        public Vector3 Position;
        /// <summary>
        /// Applied as local scale, while position and rotation are applied in world space. A new
        /// entry starts at zero scale, not one.
        /// </summary>
        public Vector3 Scale;
        public Quaternion Rotation;
        /// <summary>
        /// Looked up by object name when the layout is placed; null or empty puts the object at the
        /// scene root.
        /// </summary>
        public string? ParentName;
    }

    public struct Vector3
    {
        public float x, y, z;

        public static implicit operator Engine.Vector3(Vector3 v) => new(v.x, v.y, v.z);
        public static implicit operator Vector3(Engine.Vector3 v) => new() { x = v.x, y = v.y, z = v.z };
    }

    public struct Quaternion
    {
        public float x, y, z, w;

        public static implicit operator Engine.Quaternion(Quaternion q) => new(q.x, q.y, q.z, q.w);
        public static implicit operator Quaternion(Engine.Quaternion q) => new() { x = q.x, y = q.y, z = q.z, w = q.w };
    }
}
