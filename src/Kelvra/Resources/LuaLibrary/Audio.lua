-- Sounds from addresses, named by a nickname of the program's choice.
local Audio = {}

function Audio.download(nickname, url, onDownloaded) return Kelvra_DownloadExternalAudio(nickname, url, onDownloaded) end
function Audio.downloadCached(nickname, url, version, onDownloaded, onProgress)
  return Kelvra_DownloadCachedExternalAudio(_ProjectId, nickname, url, version, onDownloaded, onProgress)
end
function Audio.play(nickname, loop) return Kelvra_PlayExternalAudio(nickname, loop or false) end
function Audio.downloadAndPlay(nickname, url) return Kelvra_DownloadAndPlayExternalAudio(nickname, url) end
function Audio.playWith(nickname, url, volume, delay, loop)
  return Kelvra_DownloadAndPlayWithPropAudio(nickname, url, volume or 100, delay or 0, loop or false)
end
function Audio.stop(nickname) return Kelvra_StopExternalAudio(nickname) end
function Audio.stopAll() return Kelvra_StopAllExternalAudio() end

return Audio
