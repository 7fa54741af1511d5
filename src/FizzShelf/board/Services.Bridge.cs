using System.Reflection;

namespace FizzShelf.Board;

// Temporary: reaches the profile store and the audio manager by name until their classes land in
// this tree; then the board calls them directly and this file goes.
internal static class Profile
{
    private static Type? Find(string name) => typeof(Profile).Assembly.GetType(name);

    private static object? Instance(string type) =>
        Find(type)?.GetProperty("Instance", BindingFlags.Public | BindingFlags.Static)?.GetValue(null);

    private static T Field<T>(string name, T fallback)
    {
        object? im = Instance("FizzShelf.Services.ItemManager");
        return im?.GetType().GetField(name)?.GetValue(im) is T v ? v : fallback;
    }

    public static int FallbackLevel { get; set; } = 1;

    public static int level => Field("level", FallbackLevel);

    public static bool starttipover => Field("starttipover", false);

    public static bool isstartguide => Field("isstartguide", false);

    public static bool ItemArmed => Field("swapitem", false) || Field("bombitem", false) || Field("spatulitem", false);

    public static void PlayOneShot(string name)
    {
        object? audio = Instance("FizzShelf.Services.MiniAudioManager");
        audio?.GetType().GetMethod("PlayOneShot", new[] { typeof(string), typeof(bool) })?.Invoke(audio, new object[] { name, false });
    }
}
