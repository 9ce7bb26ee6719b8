namespace Slingdisc.Engine.Rendering;

/// <summary>
/// The renderers' world boxes sorted into square columns over the ground plane, so a vertical ray (the
/// soft shadows look straight down from every caster) tests the few renderers of its column instead of
/// all of them. Rebuilt when a transform anywhere has changed or renderers came or went; reused otherwise,
/// so the draw pass, where nothing moves, builds it once.
/// </summary>
internal sealed class DownwardRayGrid
{
    const float CellSize = 4f;
    const int MaxCellsAcross = 512;
    // A box over more columns than this is tested by every ray instead (a huge floor, a sea).
    const int MaxCellsPerRenderer = 64;

    long _builtAtChange = -1;
    int _builtForVersion = -1;
    int _builtForCount = -1;
    float _minX, _minZ, _cell;
    int _cellsX, _cellsZ;
    int[] _cellStart = Array.Empty<int>();
    int[] _items = Array.Empty<int>();
    int[] _cursor = Array.Empty<int>();
    readonly List<int> _everywhere = new();
    Bounds[] _boxes = Array.Empty<Bounds>();

    /// <summary>Renderer indices to test for a vertical ray at (x, z): its column, then the oversized ones.</summary>
    public void Candidates(RenderList<MeshRenderer> renderers, float x, float z, List<int> into)
    {
        Ensure(renderers);
        into.Clear();
        if (_cellsX > 0)
        {
            int cx = (int)MathF.Floor((x - _minX) / _cell), cz = (int)MathF.Floor((z - _minZ) / _cell);
            if (cx >= 0 && cz >= 0 && cx < _cellsX && cz < _cellsZ)
            {
                int c = cz * _cellsX + cx;
                for (int i = _cellStart[c]; i < _cellStart[c + 1]; i++) into.Add(_items[i]);
            }
        }
        into.AddRange(_everywhere);
    }

    void Ensure(RenderList<MeshRenderer> renderers)
    {
        if (_builtAtChange == Transform.Changes && _builtForVersion == renderers.Version && _builtForCount == renderers.Count) return;
        _builtAtChange = Transform.Changes;
        _builtForVersion = renderers.Version;
        _builtForCount = renderers.Count;
        Build(renderers);
    }

    void Build(RenderList<MeshRenderer> renderers)
    {
        int n = renderers.Count;
        if (_boxes.Length < n) _boxes = new Bounds[Math.Max(n, _boxes.Length * 2)];
        _everywhere.Clear();
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            var r = renderers[i];
            if (r.Mesh is not { } mesh)
            {
                _boxes[i] = default;
                continue;
            }
            var b = mesh.Bounds.Transformed(r.Transform.LocalToWorld);
            _boxes[i] = b;
            minX = MathF.Min(minX, b.Min.X);
            minZ = MathF.Min(minZ, b.Min.Z);
            maxX = MathF.Max(maxX, b.Max.X);
            maxZ = MathF.Max(maxZ, b.Max.Z);
        }
        if (!(minX <= maxX) || !float.IsFinite(minX + maxX + minZ + maxZ))
        {
            _cellsX = _cellsZ = 0;
            for (int i = 0; i < n; i++) if (renderers[i].Mesh is not null) _everywhere.Add(i);
            return;
        }
        _cell = MathF.Max(CellSize, MathF.Max(maxX - minX, maxZ - minZ) / MaxCellsAcross);
        _minX = minX;
        _minZ = minZ;
        _cellsX = Math.Max(1, (int)MathF.Ceiling((maxX - minX) / _cell) + 1);
        _cellsZ = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / _cell) + 1);
        int cells = _cellsX * _cellsZ;
        if (_cellStart.Length < cells + 1) _cellStart = new int[cells + 1];
        if (_cursor.Length < cells) _cursor = new int[cells];
        Array.Clear(_cellStart, 0, cells + 1);

        // Count, then place: one flat array of indices, column by column.
        int total = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < n; i++)
            {
                if (renderers[i].Mesh is null) continue;
                var b = _boxes[i];
                int x0 = Cell(b.Min.X, _minX), x1 = Cell(b.Max.X, _minX, _cellsX), z0 = Cell(b.Min.Z, _minZ), z1 = Cell(b.Max.Z, _minZ, _cellsZ);
                if ((x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerRenderer)
                {
                    if (pass == 0) _everywhere.Add(i);
                    continue;
                }
                for (int cz = z0; cz <= z1; cz++)
                {
                    for (int cx = x0; cx <= x1; cx++)
                    {
                        int c = cz * _cellsX + cx;
                        if (pass == 0)
                        {
                            _cellStart[c + 1]++;
                            total++;
                        }
                        else _items[_cursor[c]++] = i;
                    }
                }
            }
            if (pass == 0)
            {
                for (int c = 0; c < cells; c++) _cellStart[c + 1] += _cellStart[c];
                if (_items.Length < total) _items = new int[Math.Max(total, _items.Length * 2)];
                Array.Copy(_cellStart, _cursor, cells);
            }
        }
    }

    int Cell(float v, float min, int count = int.MaxValue) => Math.Clamp((int)MathF.Floor((v - min) / _cell), 0, count == int.MaxValue ? int.MaxValue : count - 1);
}
