using System.Globalization;
using System.Numerics;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Rendering;

namespace Bendrider.Game.Content;

/// <summary>
/// Reads Wavefront OBJ meshes. Every face corner becomes its own vertex, so faces keep hard edges
/// and their own colour. Files are expected in the game's frame (+X right, +Y up, +Z forward) with
/// front faces wound so that (B − A) × (C − A) points out; nothing is mirrored on load.
/// </summary>
/// <remarks>
/// Understood: <c>v x y z [r g b]</c> (the optional colour is the common per-vertex extension, 0..1),
/// <c>vt u [v [w]]</c>, <c>vn x y z</c>, and <c>f</c> with three or more corners written as
/// <c>v</c>, <c>v/vt</c>, <c>v//vn</c> or <c>v/vt/vn</c>, indices from 1 or negative from the end.
/// Convex polygons are split into a fan. <c>o</c>, <c>g</c>, <c>s</c>, <c>usemtl</c> and
/// <c>mtllib</c> are accepted and ignored; any other directive is refused, since a typo would
/// otherwise silently drop geometry. Corners without a normal take the face's flat normal.
/// </remarks>
public static class ObjMeshLoader
{
    public static Mesh Load(string path)
    {
        return Parse(ContentFile.ReadText(path, path), path);
    }

    /// <summary>Parses OBJ text; fileName names the source in error messages and the mesh.</summary>
    public static Mesh Parse(string text, string fileName)
    {
        var reader = new Reader(fileName);
        var lines = text.Split('\n');
        for (var index = 0; index < lines.Length; index++)
            reader.ReadLine(lines[index], index + 1);
        return reader.Finish(System.IO.Path.GetFileNameWithoutExtension(fileName));
    }

    private readonly record struct Corner(int Position, int Uv, int Normal);

    private sealed class Reader(string fileName)
    {
        private static readonly char[] Separators = [' ', '\t'];

        private readonly List<Vector3> _positions = [];
        private readonly List<Rgba> _positionColors = [];
        private readonly List<Vector2> _uvs = [];
        private readonly List<Vector3> _normals = [];
        private bool _hasColors;

        private readonly List<Vector3> _outPositions = [];
        private readonly List<Vector2> _outUv = [];
        private readonly List<Vector3> _outNormals = [];
        private readonly List<Vector4> _outTangents = [];
        private readonly List<Rgba> _outColors = [];
        private readonly List<int> _triangles = [];
        private readonly List<Corner> _corners = [];

        private int _line;

        public void ReadLine(string raw, int lineNumber)
        {
            _line = lineNumber;
            var comment = raw.IndexOf('#', StringComparison.Ordinal);
            var content = comment >= 0 ? raw[..comment] : raw;
            var tokens = content.Split(Separators, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (tokens.Length == 0)
                return;
            switch (tokens[0])
            {
                case "v":
                    ReadPosition(tokens);
                    break;
                case "vt":
                    RequireValues(tokens, 1, 3, "a texture coordinate needs 1 to 3 values");
                    var uv = ReadNumbers(tokens);
                    _uvs.Add(new Vector2(uv[0], uv.Length > 1 ? uv[1] : 0f));
                    break;
                case "vn":
                    RequireValues(tokens, 3, 3, "a normal needs 3 values");
                    var n = ReadNumbers(tokens);
                    _normals.Add(new Vector3(n[0], n[1], n[2]));
                    break;
                case "f":
                    ReadFace(tokens);
                    break;
                case "o" or "g" or "s" or "usemtl" or "mtllib":
                    break;
                default:
                    throw Fail($"unknown directive '{tokens[0]}'");
            }
        }

        public Mesh Finish(string meshName)
        {
            if (_triangles.Count == 0)
                throw new ContentException(fileName, "holds no faces");
            var mesh = new Mesh(meshName);
            mesh.SetAll(
                [.. _outPositions],
                [.. _triangles],
                [.. _outNormals],
                [.. _outUv],
                [.. _outTangents],
                _hasColors ? [.. _outColors] : null);
            return mesh;
        }

        private void ReadPosition(string[] tokens)
        {
            var values = tokens.Length - 1;
            if (values is not (3 or 6))
                throw Fail($"a vertex needs 3 coordinates, optionally followed by 3 colour components; found {values} values");
            var v = ReadNumbers(tokens);
            _positions.Add(new Vector3(v[0], v[1], v[2]));
            if (values == 6)
            {
                for (var k = 3; k < 6; k++)
                {
                    if (v[k] is < 0f or > 1f)
                        throw Fail($"colour component '{tokens[k + 1]}' is outside 0..1");
                }
                _positionColors.Add(new Rgba(v[3], v[4], v[5]));
                _hasColors = true;
            }
            else
            {
                _positionColors.Add(Rgba.White);
            }
        }

        private void RequireValues(string[] tokens, int min, int max, string reason)
        {
            var count = tokens.Length - 1;
            if (count < min || count > max)
                throw Fail($"{reason}; found {count}");
        }

        private float[] ReadNumbers(string[] tokens)
        {
            var count = tokens.Length - 1;
            var values = new float[count];
            for (var k = 0; k < count; k++)
            {
                var token = tokens[k + 1];
                if (!float.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out values[k]) || !float.IsFinite(values[k]))
                    throw Fail($"'{token}' is not a finite number");
            }
            return values;
        }

        private void ReadFace(string[] tokens)
        {
            var count = tokens.Length - 1;
            if (count < 3)
                throw Fail($"a face needs at least 3 corners; found {count}");
            _corners.Clear();
            for (var k = 1; k < tokens.Length; k++)
                _corners.Add(ReadCorner(tokens[k]));

            // The fan's summed cross products give the face normal with the file's winding; a fan
            // triangle pointing against it means the polygon is not convex and the fan would fold.
            var origin = _positions[_corners[0].Position];
            var faceCross = Vector3.Zero;
            for (var k = 1; k + 1 < count; k++)
                faceCross += FanCross(origin, k);
            for (var k = 1; k + 1 < count; k++)
            {
                if (Vector3.Dot(FanCross(origin, k), faceCross) < 0f)
                    throw Fail("face is not convex, so it cannot be split into a fan");
            }
            var faceNormal = Normalize(faceCross);
            var tangent = FaceTangent(faceNormal);

            var first = _outPositions.Count;
            foreach (var corner in _corners)
            {
                _outPositions.Add(_positions[corner.Position]);
                _outColors.Add(_positionColors[corner.Position]);
                _outUv.Add(corner.Uv >= 0 ? _uvs[corner.Uv] : Vector2.Zero);
                _outNormals.Add(corner.Normal >= 0 ? _normals[corner.Normal] : faceNormal);
                _outTangents.Add(tangent);
            }
            for (var k = 1; k + 1 < count; k++)
            {
                _triangles.Add(first);
                _triangles.Add(first + k);
                _triangles.Add(first + k + 1);
            }
        }

        private Vector3 FanCross(Vector3 origin, int k) =>
            Vector3.Cross(_positions[_corners[k].Position] - origin, _positions[_corners[k + 1].Position] - origin);

        // One tangent per face, from its first fan triangle's texture mapping, or along its first
        // edge when the face has no usable mapping, so lofting always has a tangent to turn.
        private Vector4 FaceTangent(Vector3 normal)
        {
            if (normal == Vector3.Zero)
                return new Vector4(1f, 0f, 0f, 1f);
            Corner a = _corners[0], b = _corners[1], c = _corners[2];
            var edge1 = _positions[b.Position] - _positions[a.Position];
            var edge2 = _positions[c.Position] - _positions[a.Position];
            var direction = edge1;
            var handedness = 1f;
            if (a.Uv >= 0 && b.Uv >= 0 && c.Uv >= 0)
            {
                var duv1 = _uvs[b.Uv] - _uvs[a.Uv];
                var duv2 = _uvs[c.Uv] - _uvs[a.Uv];
                var r = duv1.X * duv2.Y - duv2.X * duv1.Y;
                if (MathF.Abs(r) > 1e-12f)
                {
                    direction = (edge1 * duv2.Y - edge2 * duv1.Y) / r;
                    var bitangent = (edge2 * duv1.X - edge1 * duv2.X) / r;
                    handedness = Vector3.Dot(Vector3.Cross(normal, direction), bitangent) < 0f ? -1f : 1f;
                }
            }
            var tangent = Normalize(direction - normal * Vector3.Dot(normal, direction));
            return tangent == Vector3.Zero ? new Vector4(1f, 0f, 0f, 1f) : new Vector4(tangent, handedness);
        }

        private Corner ReadCorner(string token)
        {
            var parts = token.Split('/');
            if (parts.Length > 3 || parts[0].Length == 0 || (parts.Length == 2 && parts[1].Length == 0))
                throw Fail($"face corner '{token}' is not v, v/vt, v//vn or v/vt/vn");
            var position = ResolveIndex(parts[0], _positions.Count, "vertex", token);
            var uv = parts.Length > 1 && parts[1].Length > 0 ? ResolveIndex(parts[1], _uvs.Count, "texture coordinate", token) : -1;
            var normal = parts.Length > 2 ? ResolveIndex(parts[2], _normals.Count, "normal", token) : -1;
            return new Corner(position, uv, normal);
        }

        private int ResolveIndex(string text, int defined, string kind, string token)
        {
            if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var index))
                throw Fail($"'{text}' in face corner '{token}' is not an index");
            var resolved = index > 0 ? index - 1 : defined + index;
            if (index == 0 || resolved < 0 || resolved >= defined)
                throw Fail($"{kind} index {index} in face corner '{token}' is out of range ({defined} defined so far)");
            return resolved;
        }

        private ContentException Fail(string reason) => new(fileName, _line, reason);

        private static Vector3 Normalize(Vector3 v)
        {
            var length = v.Length();
            return length > 1e-12f ? v / length : Vector3.Zero;
        }
    }
}
