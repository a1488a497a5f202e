/*
 * Holds Lua source that replaces library functions and returns a trampoline, its marker and a
 * trigger loop. The earlier functions are saved in locals first, so the replacements can still
 * reach them and later changes to the globals do not affect those locals. After each function, run
 * yields the done table ahead of the results, and the values passed to the next resume are the
 * next function and its arguments. Since done is a unique table, such a yield can be told from one
 * made by the function itself. The trigger loop instead expects the function, an argument count
 * and two values.
 */
namespace Kelvra.Interaction.Runner;

/// <summary>
/// Lua run into every fresh interpreter before the program. Lua called back from inside a host (CLR) function
/// cannot be suspended, and a metamethod that calls the same library function again recurses on the host's stack
/// until the process dies; so the library functions that run Lua or metamethods (sort's comparator, gsub's
/// replacement, print's and format's __tostring, xpcall's handler, coroutine.wrap, and __len through insert,
/// remove, concat and unpack) are rebuilt here in Lua, where calls nest on the interpreter's own stack. The ones
/// that build large values (concat, byte, format) check their size first. It also keeps the trampoline that lets
/// one interpreter thread serve many routines.
/// </summary>
internal static class LuaPrelude
{
    /// <summary>
    /// In Lua, an error raised with a level carries the chunk name and line of the code at that
    /// level. The functions below mostly pass 2, which points at their caller and not at this
    /// chunk; checktable passes 3 because it sits one call deeper, and coroutine.wrap passes 0 so
    /// that an error from inside the coroutine goes on without a second position. A check moved
    /// into or out of a helper needs its level changed to match.
    /// </summary>
    public const string ChunkName = "prelude";

    /// <summary>A small program through the common paths of the interpreter and the prelude, run once to warm them up.</summary>
    public const string WarmUpText = """
local t, s = {}, 0
for i = 1, 300 do t[#t + 1] = i * 2 end
for _, v in ipairs(t) do s = s + v end
for _, v in pairs({ a = 1, b = 2 }) do s = s + v end
local f = function(a, b) return a + b end
for i = 1, 300 do s = f(s, i) % 1000 end
table.insert(t, 1, 0) table.remove(t, 1) table.sort(t, function(a, b) return a > b end)
local text = table.concat(t, ",", 1, 20) .. ("x"):rep(4) .. tostring(s)
text = string.format("%d %s %5.2f", #text, text:upper():sub(1, 3), math.sin(s))
string.find(text, "%d+") string.gsub(text, "%w", "x") string.gsub(text, "x", function(c) return c end)
pcall(error, "x") select("#", table.unpack(t, 1, 10)) string.byte(text, 1, 3)
local gen = coroutine.wrap(function() for i = 1, 3 do coroutine.yield(i) end end)
gen() gen()
local c = setmetatable({}, { __index = function(_, k) return k end, __len = function() return 2 end })
return c.x, #c
""";

    // Arguments: the host's raw print, the unpack limit, the host's bounded concat, the text length limit.
    // Returns the trampoline, its done marker and the trigger loop.
    public const string Text = """
local rawprint, unpackLimit, rawconcat, stringLimit = ...
local done = {}
local yield, pack, rawunpack = coroutine.yield, table.pack, table.unpack
local tostring, type, select, error, pcall = tostring, type, select, error, pcall
local rawget, rawset = rawget, rawset
local find, sub, rawgsub, gmatch, floor = string.find, string.sub, string.gsub, string.gmatch, math.floor
local rawbyte, rawformat = string.byte, string.format
local create, resume, rawcollect = coroutine.create, coroutine.resume, collectgarbage

local function checktable(t, name)
  if type(t) ~= "table" then error("bad argument #1 to '" .. name .. "' (table expected, got " .. type(t) .. ")", 3) end
end

local function concat(t, sep, i, j)
  checktable(t, "concat")
  return rawconcat(t, sep, i or 1, j or #t)
end
table.concat = concat

function table.insert(t, ...)
  checktable(t, "insert")
  local n = select("#", ...)
  local last = #t + 1
  if n == 1 then
    rawset(t, last, (...))
    return
  end
  if n ~= 2 then error("wrong number of arguments to 'insert'", 2) end
  local pos, value = ...
  if type(pos) ~= "number" then error("bad argument #2 to 'insert' (number expected, got " .. type(pos) .. ")", 2) end
  pos = floor(pos)
  if pos < 1 or pos > last then error("bad argument #2 to 'insert' (position out of bounds)", 2) end
  for i = last, pos + 1, -1 do rawset(t, i, rawget(t, i - 1)) end
  rawset(t, pos, value)
end

function table.remove(t, pos)
  checktable(t, "remove")
  local n = #t
  if pos == nil then pos = n
  elseif type(pos) ~= "number" then error("bad argument #2 to 'remove' (number expected, got " .. type(pos) .. ")", 2)
  else pos = floor(pos) end
  if pos >= n + 1 or (pos < 1 and n > 0) then error("bad argument #1 to 'remove' (position out of bounds)", 2) end
  local value
  for i = pos, n do
    if i == pos then value = rawget(t, i) end
    rawset(t, i, rawget(t, i + 1))
  end
  return value
end

function string.byte(s, i, j)
  if type(s) == "number" then s = tostring(s) end
  if type(s) ~= "string" then error("bad argument #1 to 'byte' (string expected, got " .. type(s) .. ")", 2) end
  i = i or 1
  j = j or i
  local len = #s
  if i < 0 then i = len + i + 1 end
  if j < 0 then j = len + j + 1 end
  if i < 1 then i = 1 end
  if j > len then j = len end
  if j - i >= unpackLimit then error("string slice too long", 2) end
  if i > j then return end
  return rawbyte(s, i, j)
end

function string.format(fmt, ...)
  if type(fmt) == "number" then fmt = tostring(fmt) end
  if type(fmt) ~= "string" then error("bad argument #1 to 'format' (string expected, got " .. type(fmt) .. ")", 2) end
  for width, precision in gmatch(rawgsub(fmt, "%%%%", ""), "%%[-+ #0]*(%d*)%.?(%d*)") do
    if #width > 2 or #precision > 2 then error("invalid format (width or precision too long)", 2) end
  end
  local n = select("#", ...)
  local args = { ... }
  local size = #fmt + 100 * n
  for k = 1, n do
    local v = args[k]
    if type(v) == "table" then v = tostring(v) args[k] = v end
    if type(v) == "string" then size = size + #v end
  end
  if size > stringLimit then error("string.format would make more than the limit of " .. stringLimit .. " characters", 2) end
  return rawformat(fmt, rawunpack(args, 1, n))
end

local function run(f, ...) return run(yield(done, f(...))) end

-- Triggers drop their results and take at most two arguments: a plain loop makes far less garbage per pass
-- than the general trampoline's tail call with its varargs.
local function triggers(f, n, a, b)
  while true do
    if n == 1 then f(a) elseif n == 2 then f(a, b) else f() end
    f, n, a, b = yield(done)
  end
end

function print(...)
  local n = select("#", ...)
  local parts = { ... }
  for i = 1, n do parts[i] = tostring(parts[i]) end
  rawprint(concat(parts, "\t", 1, n))
end

function xpcall(f, handler, ...)
  local r = pack(pcall(f, ...))
  if r[1] then return rawunpack(r, 1, r.n) end
  return false, select(2, pcall(handler, r[2]))
end

local function unpack(t, i, j)
  checktable(t, "unpack")
  i = i or 1
  j = j or #t
  if j - i >= unpackLimit then error("too many results to unpack", 2) end
  return rawunpack(t, i, j)
end
table.unpack = unpack
_G.unpack = unpack

function collectgarbage(option)
  if option == "count" then return rawcollect("count") end
  return 0
end

function table.sort(t, lt)
  if type(t) ~= "table" then error("bad argument #1 to 'sort' (table expected, got " .. type(t) .. ")", 2) end
  if lt ~= nil and type(lt) ~= "function" then error("bad argument #2 to 'sort' (function expected, got " .. type(lt) .. ")", 2) end
  lt = lt or function(a, b) return a < b end
  local n = #t
  local function sift(root, stop)
    while true do
      local child = root * 2
      if child > stop then return end
      if child + 1 <= stop and lt(t[child], t[child + 1]) then child = child + 1 end
      if not lt(t[root], t[child]) then return end
      t[root], t[child] = t[child], t[root]
      root = child
    end
  end
  for start = floor(n / 2), 1, -1 do sift(start, n) end
  for stop = n, 2, -1 do
    t[1], t[stop] = t[stop], t[1]
    sift(1, stop - 1)
  end
end

function string.gsub(s, pattern, repl, max)
  local kind = type(repl)
  if kind ~= "function" and kind ~= "table" then return rawgsub(s, pattern, repl, max) end
  if type(s) == "number" then s = tostring(s) end
  if type(s) ~= "string" then error("bad argument #1 to 'gsub' (string expected, got " .. type(s) .. ")", 2) end
  if type(pattern) == "number" then pattern = tostring(pattern) end
  if type(pattern) ~= "string" then error("bad argument #2 to 'gsub' (string expected, got " .. type(pattern) .. ")", 2) end
  local len = #s
  max = max or (len + 1)
  local anchored = sub(pattern, 1, 1) == "^"
  local out, pos, count = {}, 1, 0
  while count < max do
    local m = pack(find(s, pattern, pos))
    if m[1] == nil then break end
    local first, last = m[1], m[2]
    local whole = sub(s, first, last)
    local value
    if kind == "function" then
      if m.n > 2 then value = repl(rawunpack(m, 3, m.n)) else value = repl(whole) end
    elseif m.n > 2 then
      value = repl[m[3]]
    else
      value = repl[whole]
    end
    if value == nil or value == false then
      value = whole
    elseif type(value) == "number" then
      value = tostring(value)
    elseif type(value) ~= "string" then
      error("invalid replacement value (a " .. type(value) .. ")", 2)
    end
    out[#out + 1] = sub(s, pos, first - 1)
    out[#out + 1] = value
    count = count + 1
    if last >= first then
      pos = last + 1
    else
      if first <= len then out[#out + 1] = sub(s, first, first) end
      pos = first + 1
    end
    if anchored or pos > len + 1 then break end
  end
  out[#out + 1] = sub(s, pos)
  return concat(out), count
end

function coroutine.wrap(f)
  local co = create(f)
  return function(...)
    local r = pack(resume(co, ...))
    if r[1] then return rawunpack(r, 2, r.n) end
    error(r[2], 0)
  end
end

return run, done, triggers
""";
}
