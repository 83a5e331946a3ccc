namespace Fernhollow.Game.NativeServices;

/// <summary>The fixed names of the native services SDK that both halves of the bridge share.</summary>
public static class Tessaro
{
    /// <summary>The native root class every module is fetched from.</summary>
    public const string RootClassName = "com.orvane.tessaro.Tessaro";

    /// <summary>The persistent object the native side addresses its answers to.</summary>
    public const string CallbackObjectName = "Tessaro";
}
