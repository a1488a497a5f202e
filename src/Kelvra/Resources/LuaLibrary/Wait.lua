-- Waiting inside a routine, by yielding it.
local Wait = {}

-- Yields until os.clock() has moved by the delay (seconds of game time).
function Wait.seconds(delay)
  local start = os.clock()
  while os.clock() - start < (delay or 0) do
    coroutine.yield()
  end
end

-- Yields the routine the given number of times (one frame each in a routine started by Coroutine.start).
function Wait.frames(count)
  for _ = 1, count or 1 do
    coroutine.yield()
  end
end

-- Yields until the function returns true.
function Wait.untilTrue(condition)
  while not condition() do
    coroutine.yield()
  end
end

return Wait
