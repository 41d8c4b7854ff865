-- require "profiler": a sampling profiler over LuaJIT's jit.profile.
-- profiler:start(), profiler:stop(), profiler:report() -> text, profiler:clear().
local rt = ...
local profile = require("jit.profile")

local profiler = { counts = {}, running = false }

function profiler.start(self)
  if self.running then
    return
  end
  self.running = true
  profile.start("fi", function(thread, samples)
    local where = profile.dumpstack(thread, "pl", 1)
    self.counts[where] = (self.counts[where] or 0) + samples
  end)
end

function profiler.stop(self)
  if self.running then
    rt.quietprofile()
    profile.stop()
    self.running = false
  end
end

function profiler.report(self)
  local rows = {}
  for where, n in pairs(self.counts) do
    rows[#rows + 1] = { where = where, n = n }
  end
  table.sort(rows, function(a, b) return a.n > b.n end)
  local lines = {}
  for i = 1, #rows do
    lines[i] = string.format("%6d  %s", rows[i].n, rows[i].where)
  end
  return table.concat(lines, "\n")
end

function profiler.clear(self)
  self.counts = {}
end

rt.profiler = profiler

package.preload["profiler"] = function()
  return profiler
end
