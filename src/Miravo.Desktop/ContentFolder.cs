using System.Reflection;

namespace Miravo.Desktop;

/// <summary>
/// The assets folder when none is named: a program built from a checkout reads that checkout's content/, so a designer's
/// edit shows at the next start; a packaged program (and one whose checkout is gone) reads the copy beside it.
/// </summary>
static class ContentFolder
{
    public const string CheckoutKey = "MiravoCheckoutContent";

    public static string? Checkout() => typeof(ContentFolder).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .FirstOrDefault(a => a.Key == CheckoutKey)?.Value is { Length: > 0 } path && Directory.Exists(path) ? path : null;

    public static string Default() => Checkout() ?? Path.Combine(AppContext.BaseDirectory, "content");
}
