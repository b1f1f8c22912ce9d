using System.Text;
using Engine;

namespace Game.Core;

/// <summary>
/// Desktop players may replace the sounds of a placement: ".wav" files in the data folder's "Sounds/&lt;placement&gt;"
/// folder. A placement name never reaches a path outside "Sounds"; a missing, unreadable or damaged file is skipped,
/// so the built-in clip plays instead.
/// </summary>
public sealed class SoundOverrides
{
    public const string FolderName = "Sounds";
    public const string PlacementsFileName = "SoundPlacements.txt";
    /// <summary>Larger files are not read (a few minutes of CD-quality stereo).</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    private readonly string _root;
    private readonly Dictionary<SoundPlacements, List<AudioClip>> _clips = new();

    public SoundOverrides(string dataPath)
    {
        _root = Path.Combine(dataPath, FolderName);
    }

    public string Root => _root;

    /// <summary>Makes the folder and, the first time, the list of placement names players can use as folder names.</summary>
    public void WritePlacementsFile()
    {
        string file = Path.Combine(_root, PlacementsFileName);
        try
        {
            if (RefusedRoot() is { } why)
            {
                EngineLog.Warning($"sounds: {_root} is {why}; no sound overrides this run");
                return;
            }
            Directory.CreateDirectory(_root);
            if (SafeFile.KindOf(file) == SafeFile.Kind.Regular) return;
            var sb = new StringBuilder("Sound Placements:\n");
            var values = Enum.GetValues<SoundPlacements>();
            Array.Sort(values);
            foreach (var p in values) sb.Append(p.ToString()).Append('\n');
            SafeFile.WriteAllText(file, sb.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            EngineLog.Warning($"sounds: cannot write {file}: {e.Message}");
        }
    }

    // The sounds folder itself may not be a link (or anything but a folder): it could lead reads and writes elsewhere.
    private string? RefusedRoot() => SafeFile.KindOf(_root) switch
    {
        SafeFile.Kind.Missing or SafeFile.Kind.Directory => null,
        SafeFile.Kind.Link => "a link",
        _ => "not a folder",
    };

    /// <summary>The override clips of a placement, read once per run; empty when there are none.</summary>
    public IReadOnlyList<AudioClip> GetClips(SoundPlacements placement)
    {
        if (_clips.TryGetValue(placement, out var cached)) return cached;
        var clips = LoadClips(placement.ToString());
        _clips[placement] = clips;
        return clips;
    }

    /// <summary>
    /// The folder of a placement name inside the sounds folder, or null for a name that could lead anywhere else
    /// (separators, "..", rooted or drive names, characters a file name cannot hold).
    /// </summary>
    public static string? ResolvePlacementFolder(string root, string? placementName)
    {
        if (string.IsNullOrWhiteSpace(placementName)) return null;
        if (placementName.Contains("..", StringComparison.Ordinal)) return null;
        if (placementName.IndexOfAny(new[] { '/', '\\', ':', '\0' }) >= 0) return null;
        if (placementName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0) return null;
        if (Path.IsPathRooted(placementName)) return null;
        try
        {
            string rootFull = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root)) + Path.DirectorySeparatorChar;
            string full = Path.GetFullPath(Path.Combine(rootFull, placementName));
            if (!full.StartsWith(rootFull, StringComparison.Ordinal) || full.Length == rootFull.Length) return null;
            if (full.IndexOf(Path.DirectorySeparatorChar, rootFull.Length) >= 0) return null;
            return full;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }
    }

    private List<AudioClip> LoadClips(string placementName)
    {
        var result = new List<AudioClip>();
        string? folder = ResolvePlacementFolder(_root, placementName);
        if (folder == null || RefusedRoot() != null) return result;
        try
        {
            var dir = new DirectoryInfo(folder);
            // A link could lead out of the data folder.
            if (!dir.Exists || dir.Attributes.HasFlag(FileAttributes.ReparsePoint)) return result;
            var options = new EnumerationOptions { MatchCasing = MatchCasing.CaseInsensitive, RecurseSubdirectories = false, IgnoreInaccessible = true };
            var files = dir.GetFiles("*.wav", options);
            Array.Sort(files, static (a, b) => string.CompareOrdinal(a.Name, b.Name));
            foreach (var f in files)
            {
                var clip = LoadFile(f);
                if (clip != null) result.Add(clip);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            EngineLog.Warning($"sounds: cannot read {folder}: {e.Message}");
        }
        if (result.Count > 0) GameDebug.Log($"Sound overrides for {placementName}: {result.Count}");
        return result;
    }

    private static AudioClip? LoadFile(FileInfo file)
    {
        try
        {
            var bytes = SafeFile.ReadAllBytes(file.FullName, MaxFileBytes, out var problem);
            if (bytes == null)
            {
                EngineLog.Warning($"sounds: {file.FullName} is not loaded: {problem}");
                return null;
            }
            return WavFile.Read(bytes, Path.GetFileNameWithoutExtension(file.Name));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"sounds: cannot read {file.FullName}: {e.Message}");
            return null;
        }
    }
}
