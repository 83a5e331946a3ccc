using System.Globalization;
using System.Runtime.CompilerServices;

namespace Fernhollow.Tests;

/// <summary>Linked into every test project. Results never follow the machine's locale: the tests run in the invariant culture, as the game does.</summary>
internal static class InvariantCultureModule
{
    [ModuleInitializer]
    internal static void PinCulture()
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
    }
}
