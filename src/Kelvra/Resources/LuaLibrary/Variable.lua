-- Script variables: each change is reported to the program's "OnVariableChanged"(name, value).
local Variable = {}
local values = {}

function Variable.set(name, value)
  values[name] = value
  Kelvra_VariableChanged(_ProjectId, name, value)
end

function Variable.get(name, default)
  local value = values[name]
  if value == nil then return default end
  return value
end

function Variable.add(name, amount)
  Variable.set(name, (tonumber(values[name]) or 0) + (amount or 1))
  return values[name]
end

return Variable
