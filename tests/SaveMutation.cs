namespace Glossmere.Tests;

/// <summary>
/// One random damage to a save file, as the reader's mutation test and the mutation benchmark both make them: a flipped
/// bit, a byte set at random, a cut, one of <paramref name="inflated"/>'s counts or lengths written over four bytes, or a
/// few bytes taken out. Compiled into both projects.
/// </summary>
internal static class SaveMutation
{
    public static byte[] Mutate(byte[] file, Random random, int[] inflated)
    {
        switch (random.Next(5))
        {
            case 0:
                file[random.Next(file.Length)] ^= (byte)(1 << random.Next(8));
                return file;
            case 1:
                file[random.Next(file.Length)] = (byte)random.Next(256);
                return file;
            case 2:
                return file[..random.Next(file.Length)];
            case 3:
                BitConverter.GetBytes(inflated[random.Next(inflated.Length)]).CopyTo(file, random.Next(file.Length - 4));
                return file;
            default:
                int cut = random.Next(file.Length);
                int end = Math.Min(file.Length, cut + 1 + random.Next(8));
                return [.. file[..cut], .. file[end..]];
        }
    }
}
