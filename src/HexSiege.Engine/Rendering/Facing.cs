using System.Numerics;

namespace HexSiege.Engine.Rendering;

/// <summary>The 26 directions (cube faces, edges and corners) by which a backend groups merged triangles, so that it
/// can leave out whole groups that face away from the eye.</summary>
public static class Facing
{
    public const int Count = 26;

    public static readonly Vector3[] Axes = MakeAxes();

    /// <summary>The axis closest to the unit vector <paramref name="n"/>.</summary>
    public static int Nearest(Vector3 n)
    {
        int best = 0;
        float bestDot = float.MinValue;
        for (int i = 0; i < Count; i++)
        {
            float d = Vector3.Dot(n, Axes[i]);
            if (d > bestDot)
            {
                bestDot = d;
                best = i;
            }
        }

        return best;
    }

    private static Vector3[] MakeAxes()
    {
        var axes = new Vector3[Count];
        int k = 0;
        for (int x = -1; x <= 1; x++)
        {
            for (int y = -1; y <= 1; y++)
            {
                for (int z = -1; z <= 1; z++)
                {
                    if (x != 0 || y != 0 || z != 0)
                    {
                        axes[k++] = Vector3.Normalize(new Vector3(x, y, z));
                    }
                }
            }
        }

        return axes;
    }
}
