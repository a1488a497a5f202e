-- Moves, turns and scales items over time. Items are named by alias, or by uid in the ...UID functions.
-- ease is an easing name ("OutQuad", ...); changeBy is "Absolute" or "Relative".
local Tween = {}

function Tween.position(objectName, positions, duration, delay, ease)
  return Kelvra_TweenPosition(_ProjectId, objectName, positions, duration, delay, ease, "Absolute")
end

function Tween.rotation(objectName, rotations, duration, delay, ease)
  return Kelvra_TweenRotation(_ProjectId, objectName, rotations, duration, delay, ease, "Absolute")
end

function Tween.scale(objectName, scales, duration, delay, ease)
  return Kelvra_TweenScale(_ProjectId, objectName, scales, duration, delay, ease, "Absolute")
end

function Tween.positionUID(objectUID, positions, duration, delay, ease, changeBy)
  return Kelvra_TweenPositionUID(_ProjectId, objectUID, positions, duration, delay, ease, changeBy or "Absolute")
end

function Tween.rotationUID(objectUID, rotations, duration, delay, ease, changeBy)
  return Kelvra_TweenRotationUID(_ProjectId, objectUID, rotations, duration, delay, ease, changeBy or "Absolute")
end

function Tween.scaleUID(objectUID, scales, duration, delay, ease, changeBy)
  return Kelvra_TweenScaleUID(_ProjectId, objectUID, scales, duration, delay, ease, changeBy or "Absolute")
end

function Tween.showUID(objectUID, duration, delay, ease)
  return Kelvra_TweenShowUID(_ProjectId, objectUID, duration, delay, ease)
end

function Tween.hideUID(objectUID, duration, delay, ease)
  return Kelvra_TweenHideUID(_ProjectId, objectUID, duration, delay, ease)
end

return Tween
