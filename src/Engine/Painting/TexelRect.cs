namespace Glossmere.Engine.Painting;

/// <summary>An inclusive rectangle of texels that grows to cover every change; empty until the first one.</summary>
internal struct TexelRect
{
    public int MinX, MinY, MaxX, MaxY;

    public static TexelRect Empty => new() { MinX = int.MaxValue, MinY = int.MaxValue, MaxX = -1, MaxY = -1 };

    public readonly bool IsEmpty => MaxX < MinX || MaxY < MinY;

    public void Include(int minX, int minY, int maxX, int maxY)
    {
        MinX = Math.Min(MinX, minX);
        MinY = Math.Min(MinY, minY);
        MaxX = Math.Max(MaxX, maxX);
        MaxY = Math.Max(MaxY, maxY);
    }
}
