using Kelvra.ProjectData.ProjectFile;

namespace Kelvra.Backend.Core;

/// <summary>A project's build data finished loading; null data means nothing was loaded.</summary>
public delegate void GameDataEvent(string? roomID, KvxsLoader.KVXSData? data);

/// <summary>Loading a project's build data failed with a message.</summary>
public delegate void GameDataErrorEvent(string message);

/// <summary>A project thumbnail finished loading; no texture when it could not be had.</summary>
public delegate void GetThumbnailEvent(Engine.Texture2D? tex, string roomID);

/// <summary>Build data or a thumbnail link was saved.</summary>
public delegate void SaveGameEvent();

/// <summary>A load's outcome for the classic editor; no module raises it.</summary>
public delegate void LoadDataStatus(bool success);
