using System.Diagnostics.CodeAnalysis;
using System.Formats.Nrbf;
using System.Reflection.Metadata;

namespace Swirla.Logbook;

/// <summary>
/// Reads a save file written by any build: any library name for "Save", the list type under either framework's
/// library names, element arrays longer than their counts. Anything else is refused with a reason, never thrown.
/// </summary>
public static class SaveFileReader
{
    /// <summary>Files above this size are refused unread; a real save is under a kilobyte.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>Decodes a save, or gives the reason it cannot be used.</summary>
    public static bool TryRead(byte[] bytes, [NotNullWhen(true)] out Save? save, out string problem)
    {
        save = null;
        if (bytes.Length > MaxFileBytes)
        {
            problem = $"file is {bytes.Length} bytes, more than {MaxFileBytes}";
            return false;
        }
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            if (NrbfDecoder.Decode(stream) is not ClassRecord root || root.TypeName.FullName != SaveFileWriter.SaveClassName)
            {
                problem = "the top record is not the save record";
                return false;
            }
            var got = ReadIntList(root, "achievementListGotOrNot");
            var fresh = ReadIntList(root, "achievementListNewOrNot");
            int biggest = root.GetInt32("biggestFlockNumberSave");
            if (biggest < 0) throw new InvalidDataException($"negative biggest flock {biggest}");
            save = new Save { AchievementListGotOrNot = got, AchievementListNewOrNot = fresh, BiggestFlockNumberSave = biggest };
            problem = "";
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder and the record accessors report bad input with several exception types; all mean the same here.
            problem = e.Message;
            return false;
        }
    }

    private static List<int> ReadIntList(ClassRecord root, string member)
    {
        var list = root.GetClassRecord(member) ?? throw new InvalidDataException($"{member} is null");
        if (!IsIntList(list.TypeName)) throw new InvalidDataException($"{member} is a {list.TypeName.FullName}");
        if (list.GetArrayRecord("_items") is not SZArrayRecord<int> items)
            throw new InvalidDataException($"{member} has no int element array");
        int size = list.GetInt32("_size");
        if (size < 0 || size > items.Length)
            throw new InvalidDataException($"{member} count {size} does not fit its {items.Length} elements");
        int[] values = items.GetArray();
        return new List<int>(values.AsSpan(0, size).ToArray());
    }

    private static bool IsIntList(TypeName type)
    {
        if (!type.IsConstructedGenericType) return false;
        var args = type.GetGenericArguments();
        return type.GetGenericTypeDefinition().FullName == "System.Collections.Generic.List`1"
               && args.Length == 1 && args[0].FullName == "System.Int32";
    }
}
