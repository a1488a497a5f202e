-- Falling bodies and collider settings. A body made here reports "OnCollisionEnter"(body, other).
local Physics = {}

function Physics.createBody(sceneName, objectName) return Kelvra_CreateBody(_ProjectId, sceneName, objectName) end
function Physics.setKinematic(objectName, isKinematic) return Kelvra_SetKinematic(_ProjectId, objectName, isKinematic) end
function Physics.enableCollider(objectName, setActive) return Kelvra_EnableCollider(_ProjectId, objectName, setActive) end
function Physics.setConstraint(objectName, posX, posY, posZ, rotX, rotY, rotZ)
  return Kelvra_SetColliderConstraint(_ProjectId, objectName, posX, posY, posZ, rotX, rotY, rotZ)
end

return Physics
