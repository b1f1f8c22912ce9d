using Game.Core;
using Newtonsoft.Json;

namespace Game.World;

/// <summary>A layout text shipped under content/world/layouts/ (or given in code), read once when first asked.</summary>
public sealed class LayoutAsset
{
    private const long MaxBytes = 1024 * 1024;
    private bool _read;
    private string? _text;

    [JsonConstructor]
    public LayoutAsset(string name) => Name = name ?? "";

    public LayoutAsset(string name, string text) : this(name)
    {
        _text = text;
        _read = true;
    }

    public string Name { get; }

    /// <summary>The text; null when the file is missing or unreadable.</summary>
    public string? Text
    {
        get
        {
            if (_read) return _text;
            _read = true;
            try
            {
                // A name is a plain file name: nothing outside the layouts folder is ever read.
                if (Name.Length == 0 || Name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || Name.Contains("..", StringComparison.Ordinal)) return null;
                var info = new FileInfo(ContentFile.GetPath("world/layouts/" + Name + ".json"));
                if (info.Exists && info.Length <= MaxBytes) _text = File.ReadAllText(info.FullName);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                _text = null;
            }
            return _text;
        }
    }
}
