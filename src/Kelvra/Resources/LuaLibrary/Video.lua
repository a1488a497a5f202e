-- Video items, by uid. The delay is in whole seconds.
local Video = {}

function Video.play(objectUID, delay) return Kelvra_VideoControlUID(_ProjectId, objectUID, "play", delay or 0) end
function Video.pause(objectUID, delay) return Kelvra_VideoControlUID(_ProjectId, objectUID, "pause", delay or 0) end
function Video.stop(objectUID, delay) return Kelvra_VideoControlUID(_ProjectId, objectUID, "stop", delay or 0) end

return Video
