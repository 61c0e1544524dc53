using System.Globalization;
using Tarsk.Engine;
using Tarsk.Game;

namespace Tarsk.Desktop;

/// <summary>
/// A short hash of where a run ended: the scene, every active object's name and position, the current
/// mission and the stored progress. Two seeded headless runs that agree on it ended in the same state.
/// </summary>
public static class RunFingerprint
{
    public static string Of(GameEngine engine)
    {
        var h = new Fnv();
        h.Add(engine.Scenes.ActiveSceneName);
        h.Add(GlobalScripts.CurrLevelIndex);
        foreach (var o in engine.ActiveScene.AllObjects())
        {
            if (!o.ActiveInHierarchy) continue;
            var p = o.Transform.Position;
            h.Add(o.Name);
            h.Add(BitConverter.SingleToInt32Bits(p.X));
            h.Add(BitConverter.SingleToInt32Bits(p.Y));
            h.Add(BitConverter.SingleToInt32Bits(p.Z));
        }
        foreach (var kv in engine.Prefs.Ints.OrderBy(k => k.Key, StringComparer.Ordinal)) { h.Add(kv.Key); h.Add(kv.Value); }
        foreach (var kv in engine.Prefs.Texts.OrderBy(k => k.Key, StringComparer.Ordinal)) { h.Add(kv.Key); h.Add(kv.Value); }
        return h.Value.ToString("x16", CultureInfo.InvariantCulture);
    }

    // FNV-1a: the same in every process, unlike the runtime's seeded string hashes.
    private struct Fnv()
    {
        public ulong Value = 14695981039346656037UL;

        public void Add(int v)
        {
            for (int i = 0; i < 4; i++) Byte((byte)(v >> (8 * i)));
        }

        public void Add(string s)
        {
            foreach (char c in s) { Byte((byte)c); Byte((byte)(c >> 8)); }
            Byte(0);
        }

        private void Byte(byte b) => Value = (Value ^ b) * 1099511628211UL;
    }
}
