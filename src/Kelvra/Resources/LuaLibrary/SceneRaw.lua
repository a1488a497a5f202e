-- Parts of the project's items by their plain object name (for example a named node of an imported model).
local SceneRaw = {}

function SceneRaw.find(objectName) return Kelvra_FindObjectRawName(_ProjectId, objectName) end
function SceneRaw.position(objectName) return Kelvra_GetObjectPositionRaw(_ProjectId, objectName) end
function SceneRaw.setPosition(objectName, positions) return Kelvra_SetObjectPositionRaw(_ProjectId, objectName, positions) end
function SceneRaw.rotation(objectName) return Kelvra_GetObjectRotationRaw(_ProjectId, objectName) end
function SceneRaw.setRotation(objectName, rotations) return Kelvra_SetObjectRotationRaw(_ProjectId, objectName, rotations) end
function SceneRaw.scale(objectName) return Kelvra_GetObjectScaleRaw(_ProjectId, objectName) end
function SceneRaw.setScale(objectName, scales) return Kelvra_SetObjectScaleRaw(_ProjectId, objectName, scales) end
function SceneRaw.sendMessage(objectName, methodName, value, valueType)
  return Kelvra_SendMessageRaw(_ProjectId, objectName, methodName, value, valueType)
end

return SceneRaw
