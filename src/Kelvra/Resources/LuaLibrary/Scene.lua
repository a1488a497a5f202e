-- Scenes of the project and item animations.
local Scene = {}
local Wait = require "Wait"

-- Makes the scene with that alias (or "scene-N", or an index) current after the delay.
function Scene.change(sceneName, delay)
  Wait.seconds(delay or 0)
  return Kelvra_ChangeScene(_ProjectId, sceneName)
end

function Scene.current()
  return Kelvra_GetCurrentSceneAlias(_ProjectId)
end

function Scene.currentFileId()
  return Kelvra_GetCurrentSceneFileId(_ProjectId)
end

-- Plays an item's animation (by alias) after the delay.
function Scene.playAnimation(objectName, animationName, delay, wrapMode, speed)
  Wait.seconds(delay or 0)
  return Kelvra_PlayAnimation(_ProjectId, objectName, animationName, wrapMode or "Default", speed or 1)
end

-- Plays an item's animation (by uid) after the delay, with a wrap mode and a speed.
function Scene.playAnimationUID(objectUID, animationName, delay, wrapMode, speed)
  Wait.seconds(delay or 0)
  return Kelvra_PlayAnimationUID(_ProjectId, objectUID, animationName, wrapMode or "Default", speed or 1)
end

function Scene.find(objectName) return Kelvra_FindObject(_ProjectId, objectName) end
function Scene.findUID(objectUID) return Kelvra_FindObjectUID(_ProjectId, objectUID) end
function Scene.position(objectName) return Kelvra_GetObjectPosition(_ProjectId, objectName) end
function Scene.setPosition(objectName, positions) return Kelvra_SetObjectPosition(_ProjectId, objectName, positions) end
function Scene.setGlobalPosition(objectName, positions) return Kelvra_SetObjectGlobalPosition(_ProjectId, objectName, positions) end
function Scene.rotation(objectName) return Kelvra_GetObjectRotation(_ProjectId, objectName) end
function Scene.setRotation(objectName, rotations) return Kelvra_SetObjectRotation(_ProjectId, objectName, rotations) end
function Scene.scale(objectName) return Kelvra_GetObjectScale(_ProjectId, objectName) end
function Scene.setScale(objectName, scales) return Kelvra_SetObjectScale(_ProjectId, objectName, scales) end
function Scene.duplicate(objectName, newName) return Kelvra_Duplicate(_ProjectId, objectName, newName) end
function Scene.destroy(objectName) return Kelvra_Destroy(_ProjectId, objectName) end
function Scene.setLayer(objectName, layerName) return Kelvra_SetLayer(_ProjectId, objectName, layerName) end
function Scene.lookAt(objectName, targetObject) return Kelvra_LookAt(_ProjectId, objectName, targetObject) end
function Scene.lookAtCamera(objectName) return Kelvra_LookAtCam(_ProjectId, objectName) end
function Scene.sendMessage(objectName, methodName, value, valueType)
  return Kelvra_SendMessage(_ProjectId, objectName, methodName, value, valueType)
end

return Scene
