using Fernhollow.Engine;

namespace Fernhollow.Game.Core.Tags;

public static partial class TagDB
{
    /// <summary>
    /// The store's links to later subsystems, empty until those subsystems install themselves. All of
    /// them are optional: with none installed the store is a plain map with analytics.
    /// </summary>
    public static class Hooks
    {
        /// <summary>The life controller while it exists: gates callbacks, month sync, dirty flag and traces.</summary>
        public static ITagStoreHost? LifeController { get; set; }

        /// <summary>The owned-item check run after writes and removals that ask for it (drops an item whose count tag is no longer above 0).</summary>
        public static Action<string>? CheckItemValidity { get; set; }

        /// <summary>The quest picker's urgent check, run by <see cref="CheckUgrentTag"/> when allowed.</summary>
        public static Action? CheckUrgentQuest { get; set; }

        /// <summary>The save layer's tag file; without one a load finds no save and a save writes nothing.</summary>
        public static ITagSaveStore? SaveStore { get; set; }

        static Hooks() => StaticState.Register(Reset);

        internal static void Reset()
        {
            LifeController = null;
            CheckItemValidity = null;
            CheckUrgentQuest = null;
            SaveStore = null;
        }
    }
}
