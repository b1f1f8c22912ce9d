namespace Game.Core;

public static class ArrayExt
{
    /// <summary>A new array in which element i stands at (i + shiftCount) modulo the length, any shift.</summary>
    public static T[] Rotate<T>(T[]? array, int shiftCount)
    {
        if (array == null) return Array.Empty<T>();
        int n = array.Length;
        var result = new T[n];
        if (n == 0) return result;
        int shift = ((shiftCount % n) + n) % n;
        for (int i = 0; i < n; i++) result[(i + shift) % n] = array[i];
        return result;
    }

    /// <summary>Moves every element toward index 0 in place and clears the last <paramref name="shifts"/> entries.</summary>
    public static void ShiftLeft<T>(T[]? arr, int shifts)
    {
        if (arr == null) return;
        shifts = Math.Clamp(shifts, 0, arr.Length);
        Array.Copy(arr, shifts, arr, 0, arr.Length - shifts);
        Array.Clear(arr, arr.Length - shifts, shifts);
    }

    /// <summary>Moves every element toward the end in place and clears the first <paramref name="shifts"/> entries.</summary>
    public static void ShiftRight<T>(T[]? arr, int shifts)
    {
        if (arr == null) return;
        shifts = Math.Clamp(shifts, 0, arr.Length);
        Array.Copy(arr, 0, arr, shifts, arr.Length - shifts);
        Array.Clear(arr, 0, shifts);
    }
}
