#!/usr/bin/env bash
# A game's content update by the host against a plain parallel fetch of the same files with curl,
# both into the same data directory in the same run: 2,000 small files (4-64 KiB), then 20 files
# of 20 MiB. Ours is the whole update (record, manifest, plan, downloads with checksums, moves);
# theirs the files. The small files are fetched by one curl process (-Z --parallel-max 3, the
# queue's three workers, connections kept alive) from the DevServer and from nginx serving the
# same folder (our update then asks the DevServer for its record and nginx for the files), and by
# one curl process per file (xargs -P 3) from the DevServer; the large files the xargs way, from
# the DevServer and from nginx.
# The content is signed with a key of the run: the same updates from the DevServer with the content
# key set (signature checked, every file's SHA-256 as its bytes arrive) against them without it.
# Then, on the 2,000 installed files, the update's checksum pass against reading and checksumming
# them one by one, the worst frame while that pass runs against the worst idle frame, and the
# start-up check of the signed version against the plain checksum pass.
# Prints medians over ROUNDS (default 3); goals: 1.0 of one curl process for the small files, 0.5
# of xargs for them (a secondary figure, mostly curl's start-up), 0.8 for the large files, 0.9 of
# the unsigned update for the signed one, 0.5 for the checksum pass, and a worst frame under twice
# the idle one.
# Besides the readable lines it prints each figure as a tab-separated "figure" line for bench/run.
. "$(dirname "$0")/../Shared/script.sh"
repo=$(cd "$here/../.." && pwd)

dotnet build -c Release -v q -nologo "$here" >/dev/null
dotnet build -c Release -v q -nologo "$repo/tools/Vestra.DevServer" >/dev/null
bench="dotnet $here/bin/Release/net10.0/Vestra.Bench.ResUpdate.dll"

# The services' secrets of this run only.
address_secret="bench-address-$RANDOM$RANDOM"
info_secret="bench-info-$RANDOM$RANDOM"
printf '{ "AppKey": "%s", "Server": { "appkey": "%s" } }\n' "$address_secret" "$info_secret" >"$work/settings.json"

content="$work/server"
key="$work/content-key"
$bench publish "$content" warm "$key" >/dev/null
$bench publish "$content" small "$key" >"$work/small.txt"
$bench publish "$content" large "$key" >"$work/large.txt"

port=$(free_port)
dotnet "$repo/tools/Vestra.DevServer/bin/Release/net10.0/Vestra.DevServer.dll" \
  --content "$content" --port "$port" --settings "$work/settings.json" >"$work/server.log" 2>&1 &
server_pids+=($!)
wait_for_port "$port"
url="http://127.0.0.1:$port/"

start_nginx "$content" "$work/nginx"

data="$work/data"
# ours GAME [CONTENT_URL]: the update, its files from CONTENT_URL (default: the DevServer).
ours() { rm -rf "$data"; mkdir -p "$data"; $bench update "$url" "$info_secret" "$data" "$1" "${2:-$url}"; }
# Where each listed file goes below the data directory's Android folder.
destinations() { sed 's|^Android/[^/]*/[^/]*/||' "$1"; }
# One curl process per file, three at a time, from the server at $3.
xargs_curl() {
  rm -rf "$data"; mkdir -p "$data/Android"
  local start; start=$(now)
  (cd "$data/Android" && destinations "$2" | paste -d' ' - "$2" |
    xargs -P 3 -n 2 sh -c 'exec curl -sf --create-dirs -o "$0" "'"$3"'$1"')
  echo "seconds=$(echo "$(now) - $start" | bc)"
}
xargs_curl_devserver() { xargs_curl "$1" "$2" "$url"; }
xargs_curl_nginx() { xargs_curl "$1" "$2" "$nginx_url"; }
# One curl process, three transfers at a time over kept-alive connections, from the server at $3.
one_curl() {
  rm -rf "$data"; mkdir -p "$data/Android"
  destinations "$2" | paste -d' ' - "$2" | awk -v base="$3" '{ printf "url = \"%s%s\"\noutput = \"%s\"\n", base, $2, $1 }' >"$work/curl.list"
  local start; start=$(now)
  (cd "$data/Android" && curl -sf --no-progress-meter --create-dirs -Z --parallel-max 3 -K "$work/curl.list")
  echo "seconds=$(echo "$(now) - $start" | bc)"
}
one_curl_devserver() { one_curl "$1" "$2" "$url"; }
one_curl_nginx() { one_curl "$1" "$2" "$nginx_url"; }
ours_devserver() { ours "$1"; }
ours_nginx() { ours "$1" "$nginx_url"; }
# As a host whose settings name the content key the files are signed with.
ours_signed() { rm -rf "$data"; mkdir -p "$data"; $bench update "$url" "$info_secret" "$data" "$1" "$url" "$key"; }

# run_case LABEL GAME LIST GOAL NAME OURS THEIRS: OURS and THEIRS are the commands to time.
run_case() {
  local label=$1 game=$2 list=$3 goal=$4 name=$5 ours_cmd=$6 theirs_cmd=$7 ours_s=() theirs_s=()
  for round in $(seq "$rounds"); do
    # Each goes first in every other round, so neither always meets the other's write-back.
    if [ $((round % 2)) -eq 0 ]; then theirs_s+=("$($theirs_cmd "$game" "$list" | field seconds)"); fi
    ours_s+=("$($ours_cmd "$game" | field seconds)")
    if [ $((round % 2)) -eq 1 ]; then theirs_s+=("$($theirs_cmd "$game" "$list" | field seconds)"); fi
  done
  local o t; o=$(printf '%s\n' "${ours_s[@]}" | median); t=$(printf '%s\n' "${theirs_s[@]}" | median)
  local count; count=$(wc -l <"$list")
  local bytes; bytes=$(cd "$content" && xargs stat -c %s <"$list" | paste -sd+ | bc)
  printf '%-6s ours %7.3f s (%6.0f MiB/s)  %s %7.3f s (%6.0f MiB/s)  throughput ratio %.2f\n' \
    "$label" "$o" "$(echo "$bytes / 1048576 / $o" | bc -l)" "$name" "$t" "$(echo "$bytes / 1048576 / $t" | bc -l)" "$(echo "$t / $o" | bc -l)"
  figure "Content update vs $name, $count $label files ($((bytes >> 20)) MiB)" \
    "$(printf '%.0f' "$(echo "$bytes / 1048576 / $o" | bc -l)")" "$(printf '%.0f' "$(echo "$bytes / 1048576 / $t" | bc -l)")" \
    "MiB/s" "$(echo "$t / $o" | bc -l)" "$goal"
}

# One untimed pass of each side first: the DevServer compiles its request path on its first
# requests, which would otherwise be timed against whichever side happened to go first.
ours_devserver Small >/dev/null
one_curl_devserver Small "$work/small.txt" >/dev/null
run_case small Small "$work/small.txt" 1.0 "curl -Z --parallel-max 3 (one process), DevServer" ours_devserver one_curl_devserver
run_case small Small "$work/small.txt" 1.0 "curl -Z --parallel-max 3 (one process), nginx" ours_nginx one_curl_nginx
run_case small Small "$work/small.txt" 0.5 "curl (xargs -P 3, a process per file), DevServer" ours_devserver xargs_curl_devserver
run_case large Large "$work/large.txt" 0.8 "curl (xargs -P 3), DevServer" ours_devserver xargs_curl_devserver
run_case large Large "$work/large.txt" 0.8 "curl (xargs -P 3), nginx" ours_nginx xargs_curl_nginx
run_case small Small "$work/small.txt" 0.9 "itself unsigned (ours: signed, content key set), DevServer" ours_signed ours_devserver
run_case large Large "$work/large.txt" 0.9 "itself unsigned (ours: signed, content key set), DevServer" ours_signed ours_devserver

ours_signed Small >/dev/null
$bench scan "$data" Small "$((rounds + 2))" "$key"
