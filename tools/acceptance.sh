#!/usr/bin/env bash
# The online acceptance runs through the real room server, each in a folder of its own under $OUT
# (default /tmp/arena-acceptance), checked at the end by `Arena.Bench online-report`:
#   ./tools/acceptance.sh deathmatch [SECONDS]  1 window (virtual display, screenshots) + 7 headless clients, one of
#                                               them on a link with 10 % loss and 100 ± 50 ms delay each way
#   ./tools/acceptance.sh pursuit [SECONDS]     the same in a pursuit race
#   ./tools/acceptance.sh kill [SECONDS]        4 headless clients; the master is killed with SIGKILL mid-match
# SECONDS defaults to 600 (kill: 45). Every process started here is stopped when the script ends, even on failure.
# The whole script is one function, read in full before it runs: bash reads a script as it goes, so an edit
# during a 10-minute run would otherwise change what the rest of the run does.
main() {
set -euo pipefail
cd "$(dirname "$0")/.."
source scripts/ensure-deps.sh
ensure_dotnet

run=${1:?usage: tools/acceptance.sh deathmatch|pursuit|kill [SECONDS]}
case "$run" in
    deathmatch) mode=DeathMatch; seconds=${2:-600} ;;
    pursuit) mode=pursuitRace; seconds=${2:-600} ;;
    kill) mode=DeathMatch; seconds=${2:-45} ;;
    *) echo "unknown run '$run': deathmatch, pursuit or kill" >&2; exit 2 ;;
esac
# The window runs under Xvfb; ImageMagick's import takes its screenshots.
[ "$run" = kill ] || { ensure_window_deps && apt_install imagemagick; }
dir=${OUT:-/tmp/arena-acceptance}/$run-$(date +%Y%m%d-%H%M%S)
mkdir -p "$dir"
port=${PORT:-$((20000 + RANDOM % 20000))}

for project in src/Arena.Server bench/Arena.Bench src/Arena.App; do
    dotnet build "$project" -c Release -v quiet -nologo -clp:ErrorsOnly >&2
done
# The run uses copies of the builds, so a rebuild meanwhile cannot change a program under a running process.
mkdir -p "$dir/bin"
cp -r src/Arena.Server/bin/Release/net10.0 "$dir/bin/server"
cp -r bench/Arena.Bench/bin/Release/net10.0 "$dir/bin/bench"
cp -r src/Arena.App/bin/Release/net10.0 "$dir/bin/game"
server_dll=$dir/bin/server/PursuitArenaServer.dll
bench_dll=$dir/bin/bench/Arena.Bench.dll
game_dll=$dir/bin/game/PursuitArena.dll

pids=()
# The window runs in a process group of its own (xvfb-run, its X server, the shell taking screenshots and the
# game), stopped as a whole: xvfb-run alone going would leave the game running.
window_group=
stop_all() {
    for pid in "${pids[@]}"; do kill -TERM "$pid" 2>/dev/null || true; done
    [ -z "$window_group" ] || kill -TERM -- "-$window_group" 2>/dev/null || true
    sleep 3
    for pid in "${pids[@]}"; do kill -KILL "$pid" 2>/dev/null || true; done
    [ -z "$window_group" ] || kill -KILL -- "-$window_group" 2>/dev/null || true
    rm -rf "$dir/bin"
}
trap stop_all EXIT

dotnet "$server_dll" --no-web --room-port "$port" > "$dir/server.log" 2>&1 &
pids+=($!)
sleep 2

# client NAME SECONDS [online-client options]: a headless client in the background; its pid in $last.
client() {
    local name=$1 length=$2
    shift 2
    # The game's own runtime settings (OnlineClientTool.GameRuntime): the benchmarks' host runs with others.
    DOTNET_TieredPGO=0 dotnet "$bench_dll" online-client --server "127.0.0.1:$port" --out "$dir" --name "$name" --mode "$mode" --seconds "$length" "$@" > "$dir/$name.out" 2>&1 &
    last=$!
    pids+=("$last")
}

# The window: the game itself with the autoplay driver on a virtual display. A screenshot every two minutes and
# one 3 s into every finished match (its own log says when), when the scoreboard shows.
window() {
    local length=$1
    mkdir -p "$dir/window-config/pursuit-arena" "$dir/window-data"
    # A stored nickname, as a returning player has: the game then asks for none.
    printf '# pursuit-arena preferences 1\ns\tname3\twindow\n' > "$dir/window-config/pursuit-arena/prefs.txt"
    ensure_null_sound
    XDG_CONFIG_HOME="$dir/window-config" XDG_DATA_HOME="$dir/window-data" ARENA_LOG_FILE="$dir/window.log" \
    setsid xvfb-run -a -s '-screen 0 1280x720x24' bash -c '
        dotnet "$1" --server "127.0.0.1:$2" --scene mp --mode "$3" --autoplay > "$4/window.out" 2>&1 &
        game=$!
        trap "kill -TERM $game 2>/dev/null" EXIT
        end=$((SECONDS + $5)); next=120; seen=0; shot=0
        while [ $SECONDS -lt $end ] && kill -0 $game 2>/dev/null; do
            sleep 1
            # A match end is a finish after a start: the game also logs one finish as it enters the room.
            ends=$(awk "/SetGameState started/ { on = 1 } /SetGameState finnish/ && on { n++; on = 0 } END { print n + 0 }" "$4/window.log" 2>/dev/null || true)
            if [ "${ends:-0}" -gt "$seen" ]; then
                seen=$ends; sleep 3; shot=$((shot + 1))
                import -window root "$4/window-end-$shot.png" || true
            fi
            if [ $SECONDS -ge $next ]; then
                import -window root "$4/window-$SECONDS.png" || true
                next=$((next + 120))
            fi
        done
        import -window root "$4/window-last.png" || true
    ' window "$game_dll" "$port" "$mode" "$dir" "$length" &
    window_group=$!
    pids+=("$window_group")
}

echo "run '$run' ($mode) for $seconds s through the room server on 127.0.0.1:$port; output in $dir"
if [ "$run" = kill ]; then
    client k1 "$seconds"
    master=$last
    sleep 3
    for i in 2 3 4; do client "k$i" "$seconds"; done
    sleep $((seconds / 2))
    killed_at=$(date +%s.%N)
    kill -KILL "$master"
    echo "killed the master k1 (pid $master) with SIGKILL at $killed_at"
    wait "${pids[@]:2}" || true
    dotnet "$bench_dll" online-report --dir "$dir" --killed k1 --killed-at "$killed_at" | tee "$dir/report.txt"
    exit "${PIPESTATUS[0]}"
fi

client c1 "$seconds"
sleep 3
for i in 2 3 4 5 6; do client "c$i" "$seconds"; done
client lossy "$seconds" --loss 10 --delay 100 --jitter 50
window $((seconds + 10))
wait "${pids[@]:1:7}" || true
sleep 12
grep -E "Exception|Error" "$dir/window.log" > "$dir/window-problems.txt" || true
echo "window log: $(grep -c "" "$dir/window.log" || true) lines, $(grep -c "Exception" "$dir/window.log" || true) with 'Exception', $(grep -c "Error" "$dir/window.log" || true) with 'Error'; screenshots:" | tee "$dir/window.txt"
ls "$dir"/*.png 2>/dev/null | tee -a "$dir/window.txt" || true
grep -E "SetGameState (started|finnish)" "$dir/window.log" | tee -a "$dir/window.txt" || true
dotnet "$bench_dll" online-report --dir "$dir" | tee "$dir/report.txt"
exit "${PIPESTATUS[0]}"
}
main "$@"
