using Kelvra.ProjectData.ProjectFile;

namespace Kelvra.Backend.Core;

/// <summary>A project's build data finished loading; null data means nothing was loaded.</summary>
public delegate void GameDataEvent(string? roomID, KvxsLoader.KVXSData? data);

/// <summary>Loading a project's build data failed with a message.</summary>
public delegate void GameDataErrorEvent(string message);
