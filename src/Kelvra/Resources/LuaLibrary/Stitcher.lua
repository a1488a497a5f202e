-- Joins the scope modules ("__S_..." files) to the entry script's triggers. A module's trigger runs when the
-- module is global (IsGlobal), bound to the current scene (TargetSceneId), or an item's module (neither).
local Stitcher = {}
local modules = {}

function Stitcher.LoadModules(names)
  for _, name in ipairs(names) do
    local loaded = require(name)
    if type(loaded) == "table" then modules[#modules + 1] = loaded end
  end
end

local function applies(module, sceneId)
  if module.IsGlobal then return true end
  if module.TargetSceneId ~= nil then return module.TargetSceneId == sceneId end
  return true
end

-- Calls the trigger function of that name in every module that applies now.
function Stitcher.Trigger(triggerName, ...)
  local sceneId = Kelvra_GetCurrentSceneFileId(_ProjectId)
  for _, module in ipairs(modules) do
    local trigger = module[triggerName]
    if type(trigger) == "function" and applies(module, sceneId) then trigger(...) end
  end
end

-- The same for triggers about an item (a tap by alias or uid).
function Stitcher.CheckSceneAndTrigger(triggerName, ...)
  Stitcher.Trigger(triggerName, ...)
end

return Stitcher
