namespace ArtForge.Rendering;

/// <summary>
/// 2-D gradient noise (Perlin style) with an optional lattice period, so that textures can tile.
/// Values lie roughly in [-1, 1].
/// </summary>
public sealed class Noise
{
    private readonly int[] _perm = new int[512];
    private static readonly float[] GradX = Enumerable.Range(0, 16).Select(i => MathF.Cos(i * MathF.PI / 8f)).ToArray();
    private static readonly float[] GradY = Enumerable.Range(0, 16).Select(i => MathF.Sin(i * MathF.PI / 8f)).ToArray();

    public Noise(ulong seed)
    {
        var rng = new Rng(seed);
        int[] p = Enumerable.Range(0, 256).ToArray();
        for (int i = 255; i > 0; i--) { int j = rng.Int(0, i + 1); (p[i], p[j]) = (p[j], p[i]); }
        for (int i = 0; i < 512; i++) _perm[i] = p[i & 255];
    }

    /// <param name="period">lattice period in cells (0 = none); the noise repeats every <paramref name="period"/> units.</param>
    public float At(float x, float y, int period = 0) => At(x, y, period, period);

    /// <summary>Noise repeating every <paramref name="periodX"/> units across and <paramref name="periodY"/> down (0 = none).</summary>
    public float At(float x, float y, int periodX, int periodY)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float u = Fade(fx), v = Fade(fy);
        int x1 = x0 + 1, y1 = y0 + 1;
        if (periodX > 0) { x0 = Mod(x0, periodX); x1 = Mod(x1, periodX); }
        if (periodY > 0) { y0 = Mod(y0, periodY); y1 = Mod(y1, periodY); }
        float n00 = Dot(x0, y0, fx, fy), n10 = Dot(x1, y0, fx - 1, fy);
        float n01 = Dot(x0, y1, fx, fy - 1), n11 = Dot(x1, y1, fx - 1, fy - 1);
        float a = n00 + (n10 - n00) * u, b = n01 + (n11 - n01) * u;
        return (a + (b - a) * v) * 1.41f;
    }

    /// <summary>Fractal sum of octaves; with a period, each octave's period doubles with its frequency so the sum still tiles.</summary>
    public float Fbm(float x, float y, int octaves, float gain = 0.5f, int period = 0) => Fbm(x, y, octaves, gain, period, period);

    public float Fbm(float x, float y, int octaves, float gain, int periodX, int periodY)
    {
        float sum = 0, amp = 1, norm = 0, freq = 1;
        for (int i = 0; i < octaves; i++)
        {
            sum += amp * At(x * freq + i * 17.3f, y * freq + i * 9.1f, periodX * (int)freq, periodY * (int)freq);
            norm += amp; amp *= gain; freq *= 2;
        }
        return sum / norm;
    }

    private float Dot(int ix, int iy, float dx, float dy)
    {
        int g = _perm[_perm[ix & 255] + (iy & 255)] & 15;
        return GradX[g] * dx + GradY[g] * dy;
    }

    private static float Fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);
    private static int Mod(int a, int m) => ((a % m) + m) % m;
}
