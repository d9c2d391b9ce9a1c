using Gearwyrm.Engine;

namespace Gearwyrm.Game.menus;

/// <summary>
/// The short notice at the bottom of the window. The request is queued for the UI thread, which
/// builds the notice at the start of the next frame.
/// </summary>
public static class ToastMessage
{
    public static string toastString = "";
    public static string input = "";

    // The handles of a mobile platform's runtime; the desktop has none, so they stay empty.
    public static object? currentActivity;
    public static object? playerClass;
    public static object? context;

    public static void showToastOnUiThread(string toastString2)
    {
        toastString = toastString2;
        var runtime = Runtime.Current;
        runtime.UiThread.Post(() => showToast(runtime));
    }

    public static void showToast() => showToast(Runtime.Current);

    private static void showToast(Runtime runtime) => ToastNotice.Show(runtime, toastString);
}
