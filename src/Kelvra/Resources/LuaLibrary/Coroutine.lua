-- Routines of the program: Coroutine.start(f, {args}) runs f(args...) at once up to its first yield, then every frame.
local Coroutine = {}

function Coroutine.start(f, args)
  return Kelvra_StartCoroutine(_ProjectId, f, args)
end

return Coroutine
