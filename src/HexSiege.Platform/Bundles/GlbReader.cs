/*
 * Turns the bytes of one GLB file into a BundleModel in three stages whose order matters. LookOver
 * reads the header and JSON by itself and refuses outside references, excessive counts and looping
 * nodes before SharpGLTF builds anything from them. ParseGLB then validates the file, and LayOut
 * walks the scene, calling ReadPart for each primitive and keeping running totals against the
 * limits. Bad and TooBig build most of the refusals, and Read turns exceptions from parsing and
 * layout into BadModel faults, except running out of memory.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using HexSiege.Engine.Mathematics;
using SharpGLTF.Schema2;
using SharpGLTF.Validation;

namespace HexSiege.Platform.Bundles;

/// <summary>Reads a glTF binary model (<c>.glb</c>) of a bundle into a <see cref="BundleModel"/>.</summary>
/// <remarks>
/// <para>Before the model is parsed, its JSON is looked over: the file must be a whole GLB of version 2; no buffer or
/// image may name a URI (a model is self-contained: everything it needs is in its own file, so it cannot reach a file
/// or address outside the bundle); only the unlit-material extension may be required; the node, mesh and accessor
/// counts must stay within the limits; and the nodes must form trees. Then SharpGLTF parses it with full
/// validation, and the default scene is laid out: every triangle primitive of every node, moved by the node's world
/// matrix, into the engine's frame. The laid-out vertices and triangles must stay within the limits too, and every
/// position must be a finite number.</para>
/// <para>Thread-safe: it touches no shared state.</para>
/// </remarks>
public static class GlbReader
{
    private const uint Magic = 0x46546C67, JsonChunk = 0x4E4F534A;
    private static readonly HashSet<string> s_allowedExtensions = new(StringComparer.Ordinal) { "KHR_materials_unlit" };

    /// <summary>Reads the model <paramref name="name"/> from <paramref name="glb"/>.</summary>
    /// <exception cref="BundleException"><see cref="BundleFault.BadModel"/>, <see cref="BundleFault.ModelTooBig"/> or
    /// <see cref="BundleFault.OutsideReference"/>, with what is wrong.</exception>
    public static BundleModel Read(string name, byte[] glb, BundleLimits limits)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(glb);
        ArgumentNullException.ThrowIfNull(limits);
        LookOver(name, glb, limits);
        ModelRoot root;
        try
        {
            // Strict validation makes the library throw on a file that breaks the glTF rules
            // instead of repairing or ignoring the error.
            root = ModelRoot.ParseGLB(glb, new ReadSettings { Validation = ValidationMode.Strict });
        }
#pragma warning disable CA1031 // SharpGLTF reports a bad file through many exception types; every one means the same here.
        catch (Exception e) when (e is not OutOfMemoryException)
#pragma warning restore CA1031
        {
            throw Bad(name, $"it is not a valid glTF file ({e.Message})");
        }

        try
        {
            // Vertex and index data are decoded during layout, so a file that parsed can still
            // fail here. A BundleException passes the filter untouched, which keeps a ModelTooBig
            // from being reported as BadModel.
            return LayOut(name, root, limits);
        }
        catch (Exception e) when (e is not BundleException and not OutOfMemoryException)
        {
            throw Bad(name, $"its data cannot be read ({e.Message})");
        }
    }

    private static void LookOver(string name, byte[] glb, BundleLimits limits)
    {
        // The 20 bytes are the 12-byte file header (magic, version, total length) and the 8-byte
        // header of the first chunk (length, type). Checking them first keeps the fixed-offset
        // reads below inside the array.
        if (glb.Length < 20 || BinaryPrimitives.ReadUInt32LittleEndian(glb) != Magic)
        {
            throw Bad(name, "it is not a glTF binary file");
        }

        if (BinaryPrimitives.ReadUInt32LittleEndian(glb.AsSpan(4)) != 2)
        {
            throw Bad(name, "it is not of glTF version 2");
        }

        uint length = BinaryPrimitives.ReadUInt32LittleEndian(glb.AsSpan(8));
        uint jsonLength = BinaryPrimitives.ReadUInt32LittleEndian(glb.AsSpan(12));
        // The stated total must equal the array's length exactly, so trailing bytes are refused
        // too. The JSON length is bounded by what follows the 20 header bytes, which also makes
        // the cast to int below lossless.
        if (length != glb.Length || BinaryPrimitives.ReadUInt32LittleEndian(glb.AsSpan(16)) != JsonChunk || jsonLength > glb.Length - 20)
        {
            throw Bad(name, "its header does not match its length");
        }

        JsonDocument doc;
        try
        {
            // The document reads straight from the array without a copy, so the array must not
            // change until the document is disposed. Nesting deeper than 32 levels raises a
            // JsonException and is refused as unreadable.
            doc = JsonDocument.Parse(glb.AsMemory(20, (int)jsonLength), new JsonDocumentOptions { MaxDepth = 32 });
        }
        catch (JsonException e)
        {
            throw Bad(name, $"its JSON is unreadable ({e.Message})");
        }

        using (doc)
        {
            JsonElement json = doc.RootElement;
            if (json.ValueKind != JsonValueKind.Object)
            {
                throw Bad(name, "its JSON is not an object");
            }

            foreach (string list in (ReadOnlySpan<string>)["buffers", "images"])
            {
                foreach (JsonElement item in Items(json, list))
                {
                    // The presence of the property is enough, whatever its value: even a data URI
                    // with its content inline is refused.
                    if (item.ValueKind == JsonValueKind.Object && item.TryGetProperty("uri", out JsonElement uri))
                    {
                        throw new BundleException(BundleFault.OutsideReference, $"The model \"{name}\" refers to \"{Clip(uri.ToString())}\" outside its own file.");
                    }
                }
            }

            foreach (JsonElement ext in Items(json, "extensionsRequired"))
            {
                if (ext.ValueKind != JsonValueKind.String || !s_allowedExtensions.Contains(ext.GetString()!))
                {
                    throw Bad(name, $"it needs the extension {Clip(ext.ToString())}, which this game does not read");
                }
            }

            int nodes = Count(json, "nodes");
            if (nodes > limits.MaxNodes)
            {
                throw TooBig(name, $"{nodes} nodes, more than {limits.MaxNodes}");
            }

            int meshes = Count(json, "meshes");
            if (meshes > limits.MaxParts)
            {
                throw TooBig(name, $"{meshes} meshes, more than {limits.MaxParts}");
            }

            // An accessor may hold vertices or triangle indices, so the cap is the larger of the
            // two needs, with three indices per triangle. The defaults give max(200,000, 3 ×
            // 300,000) = 900,000. This bounds a single accessor; LayOut checks the totals.
            long most = (long)Math.Max(limits.MaxVertices, 3L * limits.MaxTriangles);
            foreach (JsonElement accessor in Items(json, "accessors"))
            {
                // A count that is not a whole number fitting 64 bits is refused as too big; an
                // accessor without a count is left to the parser.
                if (accessor.ValueKind == JsonValueKind.Object && accessor.TryGetProperty("count", out JsonElement count)
                    && (count.ValueKind != JsonValueKind.Number || !count.TryGetInt64(out long n) || n > most))
                {
                    throw TooBig(name, $"an accessor of {Clip(count.ToString())} elements, more than {most}");
                }
            }

            CheckTrees(name, json, nodes);
        }
    }

    /// <summary>Every node has at most one parent and no node is its own ancestor, so laying out always ends.</summary>
    private static void CheckTrees(string name, JsonElement json, int nodes)
    {
        // Holds the parent's index for each node, with -1 for none, so a value of 0 or more means
        // the node is already taken.
        var parent = new int[nodes];
        Array.Fill(parent, -1);
        int i = 0;
        foreach (JsonElement node in Items(json, "nodes"))
        {
            foreach (JsonElement child in node.ValueKind == JsonValueKind.Object ? Items(node, "children") : [])
            {
                // The range test comes before the array is read. The last condition catches a
                // second parent and also a child listed twice by the same node.
                if (child.ValueKind != JsonValueKind.Number || !child.TryGetInt32(out int c) || c < 0 || c >= nodes || c == i || parent[c] >= 0)
                {
                    throw Bad(name, $"node {i} has a child that is missing, itself or another node's");
                }

                parent[c] = i;
            }

            // Counted for entries that are not objects too, so that i stays equal to the node's
            // index in the JSON.
            i++;
        }

        // Climbs from each node to its root. Without a loop a climb takes fewer steps than there
        // are nodes, so exceeding that number proves one. If nodes 0 and 1 are each other's child,
        // the climb from 0 visits 1, 0, 1 and the third step exceeds 2. The cost grows with nodes
        // times depth, which the node limit checked earlier keeps bounded.
        for (int n = 0; n < nodes; n++)
        {
            int steps = 0;
            for (int p = parent[n]; p >= 0; p = parent[p])
            {
                if (++steps > nodes)
                {
                    throw Bad(name, $"node {n} is its own ancestor");
                }
            }
        }
    }

    private static BundleModel LayOut(string name, ModelRoot root, BundleLimits limits)
    {
        // Falls back to the first scene when the file names no default; nodes outside the chosen
        // scene are not drawn.
        Scene? scene = root.DefaultScene ?? (root.LogicalScenes.Count > 0 ? root.LogicalScenes[0] : null);
        if (scene is null)
        {
            throw Bad(name, "it has no scene");
        }

        var parts = new List<ModelPart>();
        long vertices = 0, triangles = 0;
        // An explicit stack replaces recursion, so a deep chain of nodes cannot exhaust the call
        // stack. Siblings come off in reverse order, which sets the order of the parts and the
        // numbers in their fallback names.
        var stack = new Stack<Node>(scene.VisualChildren);
        while (stack.Count > 0)
        {
            Node node = stack.Pop();
            foreach (Node child in node.VisualChildren)
            {
                stack.Push(child);
            }

            if (node.Mesh is not { } mesh)
            {
                continue;
            }

            Matrix4x4 world = node.WorldMatrix;
            foreach (MeshPrimitive primitive in mesh.Primitives)
            {
                if (primitive.DrawPrimitiveType != PrimitiveType.TRIANGLES)
                {
                    throw Bad(name, $"the mesh \"{mesh.Name}\" is not made of plain triangles");
                }

                ModelPart part = ReadPart(name, node, primitive, world, parts.Count);
                // Counted per use, not per mesh: a mesh of 1,000 vertices placed by ten nodes adds
                // 10,000, a growth that the accessor counts in LookOver cannot show.
                vertices += part.Positions.Length;
                triangles += part.Indices.Length / 3;
                // The new part is not yet in the list, so a limit of 512 parts admits the 512th
                // and refuses the 513th.
                if (parts.Count >= limits.MaxParts || vertices > limits.MaxVertices || triangles > limits.MaxTriangles)
                {
                    throw TooBig(name, string.Create(CultureInfo.InvariantCulture, $"more than {limits.MaxParts} parts, {limits.MaxVertices} vertices or {limits.MaxTriangles} triangles once laid out"));
                }

                parts.Add(part);
            }
        }

        return parts.Count == 0 ? throw Bad(name, "it has nothing to draw") : new BundleModel(name, parts);
    }

    /// <summary>
    /// Builds one part from one primitive, with the node's world matrix baked into its vertices.
    /// Normals and colours are optional and run parallel to the positions; index is the number of
    /// parts made so far and serves only to name a nameless node's part.
    /// </summary>
    private static ModelPart ReadPart(string name, Node node, MeshPrimitive primitive, Matrix4x4 world, int index)
    {
        Accessor position = primitive.GetVertexAccessor("POSITION") ?? throw Bad(name, "a mesh has no positions");
        IList<Vector3> source = position.AsVector3Array();
        var positions = new Vector3[source.Count];
        for (int i = 0; i < positions.Length; i++)
        {
            Vector3 p = Vector3.Transform(source[i], world);
            // Tested after the transform, since finite coordinates can still overflow when
            // multiplied by a large matrix.
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
            {
                throw Bad(name, "a vertex lies at no finite place");
            }

            positions[i] = GlbSpace.Mirror(p);
        }

        Vector3[]? normals = null;
        // Normals stay null when the file has none or when the matrix has no inverse, for example
        // with a scale of 0 on one axis.
        if (primitive.GetVertexAccessor("NORMAL") is { } normalAccessor && Matrix4x4.Invert(world, out Matrix4x4 inverse))
        {
            // The inverse transpose keeps normals perpendicular under uneven scaling. With a scale
            // of (2, 1, 1), the surface direction (1, -1, 0) becomes (2, -1, 0) and the normal (1,
            // 1, 0) becomes (0.5, 1, 0); their dot product is still 0.
            Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);
            IList<Vector3> n = normalAccessor.AsVector3Array();
            normals = new Vector3[positions.Length];
            for (int i = 0; i < normals.Length && i < n.Count; i++)
            {
                Vector3 v = Vector3.TransformNormal(n[i], normalMatrix);
                float len = v.Length();
                // Scaling changes the length, so the normal is made unit length again. One that is
                // nearly zero or not finite cannot be divided sensibly and is replaced by the up
                // direction.
                normals[i] = len > 1e-12f && float.IsFinite(len) ? GlbSpace.Mirror(v / len) : Vector3.UnitY;
            }
        }

        Color[]? colors = null;
        if (primitive.GetVertexAccessor("COLOR_0") is { } colorAccessor)
        {
            IList<Vector4> c = colorAccessor.AsColorArray(1f);
            // Surplus colours are dropped, while too few are refused below because each vertex
            // needs its own.
            colors = [.. c.Take(positions.Length).Select(GlbSpace.FromLinear)];
            if (colors.Length != positions.Length)
            {
                throw Bad(name, "a mesh has fewer colours than vertices");
            }
        }

        // Without an index list the vertices are taken in order, three to a triangle, and a
        // remainder is left out: 8 vertices give the indices 0 to 5.
        int[] indices = primitive.IndexAccessor is null
            ? [.. Enumerable.Range(0, positions.Length - (positions.Length % 3))]
            : [.. primitive.GetIndices().Select(i => (int)i)];
        // Cast to uint, a negative index becomes a huge number, so one comparison covers both ends
        // of the range.
        if (indices.Length % 3 != 0 || indices.Any(i => (uint)i >= (uint)positions.Length))
        {
            throw Bad(name, "a mesh has triangles that name missing vertices");
        }

        // glTF lists corners counter-clockwise seen from the front, while a ModelPart wants them
        // clockwise.
        GlbSpace.SwapWinding(indices);
        // A negative determinant means the node mirrors its mesh, as a scale of (-1, 1, 1) does,
        // and that already reverses the corners. The second swap undoes the first; without it such
        // parts would face inwards.
        if (world.GetDeterminant() < 0f)
        {
            GlbSpace.SwapWinding(indices);
        }

        Material? material = primitive.Material;
        Vector4 baseColor = material?.FindChannel("BaseColor")?.Color ?? Vector4.One;
        // In glTF the alpha of an opaque material is to be ignored, so a stray value must not make
        // the part see-through. A primitive without a material ends up opaque white.
        if (material is null || material.Alpha == AlphaMode.OPAQUE)
        {
            baseColor.W = 1f;
        }

        // Several primitives of one named node yield parts of the same name, so part names are not
        // unique keys.
        string partName = string.IsNullOrEmpty(node.Name) ? "Part" + index.ToString(CultureInfo.InvariantCulture) : node.Name;
        return new ModelPart(partName, positions, indices, normals, colors, GlbSpace.FromLinear(baseColor), material?.Unlit ?? false);
    }

    /// <summary>
    /// A missing list or one that is not an array yields an empty sequence. The element itself must
    /// be an object, since TryGetProperty throws on anything else; callers check that first.
    /// </summary>
    private static JsonElement.ArrayEnumerator Items(JsonElement obj, string name) =>
        obj.TryGetProperty(name, out JsonElement list) && list.ValueKind == JsonValueKind.Array ? list.EnumerateArray() : default;

    private static int Count(JsonElement obj, string name) =>
        obj.TryGetProperty(name, out JsonElement list) && list.ValueKind == JsonValueKind.Array ? list.GetArrayLength() : 0;

    /// <summary>
    /// Keeps text taken from the file from flooding an error message.
    /// </summary>
    private static string Clip(string text) => text.Length <= 80 ? text : text[..80] + "…";

    private static BundleException Bad(string name, string why) => new(BundleFault.BadModel, $"The model \"{name}\" is unusable: {why}.");

    private static BundleException TooBig(string name, string what) => new(BundleFault.ModelTooBig, $"The model \"{name}\" has {what}.");
}
