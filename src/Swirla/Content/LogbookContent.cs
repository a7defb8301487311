using Swirla.Logbook;
using Swirla.Platform.Core;

namespace Swirla.Content;

public static partial class GameSceneSections
{
    // The save keeper lives on the persistent object so its save subscription lasts the whole process.
    static partial void AddPersistentParts(Runtime runtime, GameObject dontDestroy) => dontDestroy.AddComponent<PlayerData>();
}
