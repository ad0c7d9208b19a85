/*
 * Keeps named morph targets for a mesh in a BlendShapeSet tied to it, and offers them as extension
 * members of the mesh. Adding a frame creates the set on first use, while reading only looks it
 * up, so a mesh without shapes answers as having none. Access by shape index goes through one
 * range-checked helper. Adding and clearing raise the set's version, which SkinnedMeshRenderer
 * compares to learn that its mixed mesh is stale.
 */
namespace Engine;

/// <summary>Blend shapes (named morph targets) on <see cref="Mesh"/>, mixed by <see cref="SkinnedMeshRenderer"/>.</summary>
public static class MeshBlendShapes
{
    extension(Mesh mesh)
    {
        public int blendShapeCount => BlendShapeSet.Of(mesh)?.shapes.Count ?? 0;

        /// <summary>
        /// Adds a frame to the shape <paramref name="shapeName"/> (a new shape when the name is new):
        /// at <paramref name="frameWeight"/> the vertices and normals are moved by the deltas, one per vertex.
        /// Frames of a shape must come in rising weight.
        /// </summary>
        public void AddBlendShapeFrame(string shapeName, float frameWeight, Vector3[] deltaVertices, Vector3[]? deltaNormals, Vector3[]? deltaTangents)
        {
            if (string.IsNullOrEmpty(shapeName)) throw new ArgumentException("A blend shape needs a name.", nameof(shapeName));
            if (deltaVertices == null || deltaVertices.Length != mesh.vertexCount)
                throw new ArgumentException($"Blend shape '{shapeName}' needs one vertex delta per vertex ({mesh.vertexCount}).", nameof(deltaVertices));
            // Null and empty both mean that the frame moves no normals; any other length must
            // match the vertex count.
            if (deltaNormals != null && deltaNormals.Length != 0 && deltaNormals.Length != mesh.vertexCount)
                throw new ArgumentException($"Blend shape '{shapeName}' needs one normal delta per vertex ({mesh.vertexCount}).", nameof(deltaNormals));
            var set = BlendShapeSet.For(mesh);
            var shape = set.shapes.Find(s => s.name == shapeName);
            if (shape == null)
            {
                shape = new BlendShapeSet.Shape { name = shapeName };
                set.shapes.Add(shape);
            }
            // Mix searches the frames in order, so weights must rise strictly: after a frame at
            // 50, another 50 is refused and 100 is accepted. A new shape has no frames and passes,
            // so a refused call leaves no empty shape behind.
            if (shape.frames.Count > 0 && frameWeight <= shape.frames[^1].weight)
                throw new ArgumentException($"Frames of blend shape '{shapeName}' must come in rising weight.", nameof(frameWeight));
            // The arrays are cloned because a later edit by the caller would change the shape
            // without raising the version.
            shape.frames.Add(new BlendShapeSet.Frame
            {
                weight = frameWeight,
                deltaVertices = (Vector3[])deltaVertices.Clone(),
                deltaNormals = deltaNormals == null ? Array.Empty<Vector3>() : (Vector3[])deltaNormals.Clone(),
            });
            set.version++;
        }

        public string GetBlendShapeName(int shapeIndex) => Shape(mesh, shapeIndex).name;

        /// <summary>Index of the shape with that name, or -1.</summary>
        public int GetBlendShapeIndex(string blendShapeName)
        {
            var set = BlendShapeSet.Of(mesh);
            return set == null ? -1 : set.shapes.FindIndex(s => s.name == blendShapeName);
        }

        public int GetBlendShapeFrameCount(int shapeIndex) => Shape(mesh, shapeIndex).frames.Count;

        public float GetBlendShapeFrameWeight(int shapeIndex, int frameIndex) => Shape(mesh, shapeIndex).frames[frameIndex].weight;

        // Copies only as many deltas as both arrays hold. For a frame stored without normals,
        // deltaNormals keeps its old contents.
        public void GetBlendShapeFrameVertices(int shapeIndex, int frameIndex, Vector3[] deltaVertices, Vector3[]? deltaNormals, Vector3[]? deltaTangents)
        {
            var f = Shape(mesh, shapeIndex).frames[frameIndex];
            Array.Copy(f.deltaVertices, deltaVertices, Math.Min(f.deltaVertices.Length, deltaVertices.Length));
            if (deltaNormals != null) Array.Copy(f.deltaNormals, deltaNormals, Math.Min(f.deltaNormals.Length, deltaNormals.Length));
        }

        // The emptied set stays attached so that its version keeps rising; a fresh set would start
        // again at 0 and could match a version a renderer has remembered.
        public void ClearBlendShapes()
        {
            var set = BlendShapeSet.Of(mesh);
            if (set == null) return;
            set.shapes.Clear();
            set.version++;
        }
    }

    private static BlendShapeSet.Shape Shape(Mesh mesh, int index)
    {
        var set = BlendShapeSet.Of(mesh);
        // The unsigned cast turns -1 into 4294967295, so one comparison refuses negative and too
        // large indices.
        if (set == null || (uint)index >= (uint)set.shapes.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"Blend shape index {index} is out of range ({set?.shapes.Count ?? 0} shapes).");
        return set.shapes[index];
    }
}
