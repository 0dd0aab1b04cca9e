namespace Tovel;

/// <summary>
/// Named shortcuts into the sound library, resolved when the sound manager loads. Declare a key as a static
/// <see cref="SoundInfo"/> field named like its library entry; this game reaches its sounds by name instead.
/// </summary>
public static class SoundKeys
{
    public static void FindAllKeys(SoundLibrairyInfo? library)
    {
        if (library == null) return;
        var fields = typeof(SoundKeys).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static);
        for (int i = 0; i < fields.Length; i++)
        {
            if (fields[i].FieldType != typeof(SoundInfo) || fields[i].IsInitOnly) continue;
            for (int j = 0; j < library.allSounds.Count; j++)
            {
                if (library.allSounds[j].name != fields[i].Name) continue;
                fields[i].SetValue(null, library.allSounds[j]);
                break;
            }
        }
    }
}
