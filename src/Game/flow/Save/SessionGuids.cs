using Game.Core;

namespace Game.Flow;

/// <summary>New session ids.</summary>
public static class SessionGuids
{
    /// <summary>36 lower-case characters with hyphens.</summary>
    public static string New()
    {
        string guid = System.Guid.NewGuid().ToString("D");
        GameDebug.Log("New Session GUID generated: " + guid);
        return guid;
    }
}
