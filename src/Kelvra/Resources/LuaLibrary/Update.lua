-- Per-frame work: Update.every(f, ...) calls f(...) once every frame until it returns false.
local Update = {}

function Update.every(f, ...)
  local args = table.pack(...)
  Kelvra_StartCoroutine(_ProjectId, function()
    while f(table.unpack(args, 1, args.n)) ~= false do
      coroutine.yield()
    end
  end, nil)
end

return Update
